using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tarnwick.Storage;

/// <summary>
/// Typed reads and writes over the key-value preference store. The static type of the value picks
/// the slot and the layout: booleans, 16- and 32-bit integers use the integer slot; floats, doubles
/// and decimals the float slot (so doubles and decimals keep only float precision); 64-bit integers,
/// texts, dates and every other kind (as JSON) the text slot.
/// </summary>
public static class PreferenceService
{
    private static IPreferenceBackend _backend = new MemoryPreferenceBackend();

    /// <summary>The store in use. An in-memory one until a host installs its own.</summary>
    public static IPreferenceBackend Backend => _backend;

    /// <summary>Replaces the store; every later read and write goes to <paramref name="backend"/>.</summary>
    public static void Install(IPreferenceBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend = backend;
    }

    /// <summary>
    /// Reads <paramref name="key"/> from the slot of <typeparamref name="T"/>; <paramref name="defaultValue"/>
    /// when the key is absent. JSON kinds read the text slot without a default: an absent key gives <c>default(T)</c>.
    /// </summary>
    /// <exception cref="FormatException">A stored 64-bit integer or date text does not parse.</exception>
    public static T Get<T>(string key, T defaultValue)
    {
        if (typeof(T) == typeof(bool))
        {
            var v = _backend.GetInt(key, As<T, bool>(defaultValue) ? 1 : 0) != 0;
            return As<bool, T>(v);
        }

        if (typeof(T) == typeof(int))
        {
            var v = _backend.GetInt(key, As<T, int>(defaultValue));
            return As<int, T>(v);
        }

        if (typeof(T) == typeof(short))
        {
            var v = unchecked((short)_backend.GetInt(key, As<T, short>(defaultValue)));
            return As<short, T>(v);
        }

        if (typeof(T) == typeof(long))
        {
            var fallback = As<T, long>(defaultValue).ToString(CultureInfo.InvariantCulture);
            var v = long.Parse(TextOr(key, fallback), NumberStyles.Integer, CultureInfo.InvariantCulture);
            return As<long, T>(v);
        }

        if (typeof(T) == typeof(float))
        {
            var v = _backend.GetFloat(key, As<T, float>(defaultValue));
            return As<float, T>(v);
        }

        if (typeof(T) == typeof(double))
        {
            double v = _backend.GetFloat(key, (float)As<T, double>(defaultValue));
            return As<double, T>(v);
        }

        if (typeof(T) == typeof(decimal))
        {
            var v = ToDecimal(_backend.GetFloat(key, (float)As<T, decimal>(defaultValue)));
            return As<decimal, T>(v);
        }

        if (typeof(T) == typeof(string))
        {
            if (!_backend.HasString(key))
            {
                return defaultValue;
            }

            // A backend over a hand-edited store may hand back null; a text read never gives null.
            return (T)(object)(_backend.GetString(key, string.Empty) ?? (string?)(object?)defaultValue ?? string.Empty);
        }

        if (typeof(T) == typeof(DateTime))
        {
            var v = DateTime.Parse(TextOr(key, FormatDate(As<T, DateTime>(defaultValue))), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            return As<DateTime, T>(v);
        }

        var json = TextOr(key, string.Empty);
        return json.Length == 0 ? default! : JsonSerializer.Deserialize<T>(json)!;
    }

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/> into the slot of <typeparamref name="T"/>.</summary>
    public static void Set<T>(string key, T value)
    {
        if (typeof(T) == typeof(bool))
        {
            _backend.SetInt(key, As<T, bool>(value) ? 1 : 0);
        }
        else if (typeof(T) == typeof(int))
        {
            _backend.SetInt(key, As<T, int>(value));
        }
        else if (typeof(T) == typeof(short))
        {
            _backend.SetInt(key, As<T, short>(value));
        }
        else if (typeof(T) == typeof(long))
        {
            _backend.SetString(key, As<T, long>(value).ToString(CultureInfo.InvariantCulture));
        }
        else if (typeof(T) == typeof(float))
        {
            _backend.SetFloat(key, As<T, float>(value));
        }
        else if (typeof(T) == typeof(double))
        {
            _backend.SetFloat(key, (float)As<T, double>(value));
        }
        else if (typeof(T) == typeof(decimal))
        {
            _backend.SetFloat(key, (float)As<T, decimal>(value));
        }
        else if (typeof(T) == typeof(string))
        {
            // The text slot cannot hold "no text"; a null text is kept as the empty text.
            _backend.SetString(key, (string?)(object?)value ?? string.Empty);
        }
        else if (typeof(T) == typeof(DateTime))
        {
            _backend.SetString(key, FormatDate(As<T, DateTime>(value)));
        }
        else
        {
            _backend.SetString(key, JsonSerializer.Serialize(value));
        }
    }

    // A backend over a hand-edited store may hold null for a text; it reads as absent, so the default counts.
    private static string TextOr(string key, string fallback) => _backend.GetString(key, fallback) ?? fallback;

    private static string FormatDate(DateTime value) => value.ToString("O", CultureInfo.InvariantCulture);

    // The float nearest to decimal.MaxValue lies just above it, so converting back must saturate
    // rather than throw; a non-number (only a hand-edited store holds one) reads as zero.
    private static decimal ToDecimal(float value)
    {
        if (float.IsNaN(value))
        {
            return 0m;
        }

        if (value >= (float)decimal.MaxValue)
        {
            return decimal.MaxValue;
        }

        if (value <= (float)decimal.MinValue)
        {
            return decimal.MinValue;
        }

        return (decimal)value;
    }

    // Reinterprets a value whose type the caller has just tested, without boxing.
    private static TTo As<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);
}
