/*
 * Keeps preferences in three dictionaries, one per slot, so one key can hold an integer, a float
 * and a text side by side without clashing. A read of an absent key returns the caller's default
 * without storing it, and a write replaces the earlier value. Keys compare ordinally, so case
 * matters.
 */
namespace Tarnwick.Storage;

/// <summary>The store used when no host installed one: values live for the process only.</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public bool HasInt(string key) => _ints.ContainsKey(key);
    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _ints[key] = value;

    public bool HasFloat(string key) => _floats.ContainsKey(key);
    public float GetFloat(string key, float defaultValue) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetFloat(string key, float value) => _floats[key] = value;

    public bool HasString(string key) => _strings.ContainsKey(key);
    public string GetString(string key, string defaultValue) => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => _strings[key] = value;

    /// <summary>
    /// Nothing to write out: a set value is readable at once, before any flush.
    /// </summary>
    public void Flush()
    {
    }
}
