namespace Tarnwick.Storage;

/// <summary>
/// The key-value store under the preference service: three slots per key (integer, float, text).
/// A key is always written and read through the same slot.
/// </summary>
public interface IPreferenceBackend
{
    bool HasInt(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);

    bool HasFloat(string key);
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);

    bool HasString(string key);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);

    /// <summary>Writes pending changes to durable storage, if the backend has any. Called at most once per frame by the host.</summary>
    void Flush();
}
