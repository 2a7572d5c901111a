using System.Buffers;
using System.Globalization;
using JellyLanes.Desktop.Services;
using System.Text.Json;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Storage;

/// <summary>
/// The preference store kept in one JSON file with the integer, float and text slots apart:
/// <c>{"int":{...},"float":{...},"string":{...}}</c>. Changes stay in memory until <see cref="Flush"/>,
/// which writes the whole file atomically (temporary file in the same folder, synced, renamed over the old one).
/// </summary>
public sealed class PreferenceFileBackend : IPreferenceBackend
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly TextWriter _warnings;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private bool _dirty;
    private bool _writeFailed;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder when needed.</summary>
    /// <param name="folder">The data folder; the file is <see cref="FileName"/> inside it.</param>
    /// <param name="warnings">Where the one-line warnings go (an unreadable file, a failed write); standard error by default.</param>
    public PreferenceFileBackend(string folder, TextWriter? warnings = null)
    {
        _warnings = warnings ?? Console.Error;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        AtomicFile.RemoveLeftovers(FilePath);
        Load();
    }

    /// <summary>The data folder holding the file.</summary>
    public string Folder { get; }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>True while changes are waiting for <see cref="Flush"/>.</summary>
    public bool IsDirty => _dirty;

    public bool HasInt(string key) => _ints.ContainsKey(key);
    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => Store(_ints, key, value);

    public bool HasFloat(string key) => _floats.ContainsKey(key);
    public float GetFloat(string key, float defaultValue) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetFloat(string key, float value) => Store(_floats, key, value);

    public bool HasString(string key) => _strings.ContainsKey(key);
    public string GetString(string key, string defaultValue) => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store(_strings, key, value);
    }

    /// <summary>Writes the file if anything changed since the last write. A failed write is retried at the next call.</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        try
        {
            _buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true }))
            {
                Write(writer);
            }

            AtomicFile.WriteAllBytes(FilePath, _buffer.WrittenSpan);
            _dirty = false;
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Warn once per run of failures; the values stay in memory and the next frame tries again.
            if (!_writeFailed)
            {
                _warnings.WriteLine($"warning: could not save preferences to {FilePath}: {e.Message}");
                _writeFailed = true;
            }
        }
    }

    private void Store<T>(Dictionary<string, T> slot, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (slot.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, value))
        {
            return;
        }

        slot[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warnings.WriteLine($"warning: could not read preferences from {FilePath} ({e.Message}); starting from defaults");
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            MoveAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"\"{section.Name}\" is not an object");
            }

            switch (section.Name)
            {
                case IntSection:
                    foreach (var entry in section.Value.EnumerateObject())
                    {
                        _ints[entry.Name] = entry.Value.GetInt32();
                    }

                    break;
                case FloatSection:
                    foreach (var entry in section.Value.EnumerateObject())
                    {
                        _floats[entry.Name] = ReadFloat(entry.Value);
                    }

                    break;
                case StringSection:
                    foreach (var entry in section.Value.EnumerateObject())
                    {
                        _strings[entry.Name] = entry.Value.GetString()!;
                    }

                    break;
                default:
                    // A section written by a later version: ignored, and dropped at the next write.
                    break;
            }
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"preferences.unreadable-{stamp}.json");
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = Path.Combine(Folder, $"preferences.unreadable-{stamp}-{n}.json");
        }

        try
        {
            File.Move(FilePath, aside);
            _warnings.WriteLine($"warning: preferences file could not be read ({reason}); moved it to {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warnings.WriteLine($"warning: preferences file could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults");
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(IntSection);
        foreach (var (key, value) in _ints)
        {
            writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();
        writer.WriteStartObject(FloatSection);
        foreach (var (key, value) in _floats)
        {
            if (float.IsFinite(value))
            {
                writer.WriteNumber(key, value);
            }
            else
            {
                // JSON has no literal for these; the reader accepts the text form.
                writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
            }
        }

        writer.WriteEndObject();
        writer.WriteStartObject(StringSection);
        foreach (var (key, value) in _strings)
        {
            writer.WriteString(key, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static float ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return value.GetSingle();
    }
}
