using System.Buffers;
using System.Globalization;
using System.Text.Json;
using JellyLanes.Desktop.Services;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Storage;

/// <summary>
/// The preference store kept in one JSON file with the integer, float and text slots apart:
/// <c>{"int":{...},"float":{...},"string":{...}}</c>. Changes stay in memory until <see cref="Flush"/>,
/// which writes the whole file atomically (temporary file in the same folder, synced, renamed over the old one).
/// A file is read entry by entry: a value of the wrong kind costs only its key, and the original is kept aside.
/// </summary>
public sealed class PreferenceFileBackend : IPreferenceBackend
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, string> _strings;
    private readonly TextWriter _warnings;
    private readonly RetryBackoff _backoff;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private bool _dirty;

    /// <summary>Opens the store in <paramref name="folder"/>; the folder is made at the first write.</summary>
    /// <param name="folder">The data folder; the file is <see cref="FileName"/> inside it.</param>
    /// <param name="warnings">Where the one-line warnings go (an unreadable file, a failed write); standard error by default.</param>
    /// <param name="time">The clock failed writes wait on before they are tried again; the system's by default.</param>
    public PreferenceFileBackend(string folder, TextWriter? warnings = null, TimeProvider? time = null)
    {
        _warnings = warnings ?? Console.Error;
        _backoff = new RetryBackoff(time);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        AtomicFile.RemoveLeftovers(FilePath);
        var contents = Load();
        _ints = contents?.Ints ?? new(StringComparer.Ordinal);
        _floats = contents?.Floats ?? new(StringComparer.Ordinal);
        _strings = contents?.Strings ?? new(StringComparer.Ordinal);

        // The first flush writes what was read, so a folder that cannot keep progress shows up at once rather than
        // after the first win; it also replaces a repaired file with its clean form.
        _dirty = true;
    }

    /// <summary>The data folder holding the file.</summary>
    public string Folder { get; }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>True while changes are waiting to be written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Why the last write failed, in a player's words ("the disk is full"); null while saving works.</summary>
    public string? SaveProblem { get; private set; }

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

    /// <summary>
    /// Writes the file if anything changed since the last write. After a failed write the next try waits (see
    /// <see cref="RetryBackoff"/>), so calling this every frame costs nothing while the disk is full.
    /// </summary>
    public void Flush()
    {
        if (_dirty && _backoff.MayTryNow)
        {
            Write();
        }
    }

    /// <summary>Writes pending changes now, whatever the wait after a failure; for the last save at exit.</summary>
    /// <returns>True when everything is on disk.</returns>
    public bool SaveNow()
    {
        if (_dirty)
        {
            Write();
        }

        return !_dirty;
    }

    private void Write()
    {
        try
        {
            _buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true }))
            {
                Serialize(writer);
            }

            AtomicFile.WriteAllBytes(FilePath, _buffer.WrittenSpan);
            _dirty = false;
            _backoff.Succeeded();
            if (SaveProblem != null)
            {
                SaveProblem = null;
                _warnings.WriteLine($"preferences saved to {FilePath} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and are tried again later; one warning per cause, not one per try.
            _backoff.Failed();
            var reason = WriteFailureReason.Describe(e);
            if (reason != SaveProblem)
            {
                _warnings.WriteLine($"warning: progress can't be saved to {FilePath}: {reason} ({e.Message}); trying again now and then");
                SaveProblem = reason;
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

    /// <summary>What the file holds; null when there is no file or it is refused whole (then it is moved aside).</summary>
    private PreferenceFileContents? Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }

            var length = new FileInfo(FilePath).Length;
            if (length > PreferenceFileContents.MaxFileBytes)
            {
                // Not even read: a file this size is not ours, and loading it would stall the start.
                MoveAside(string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes, more than the {PreferenceFileContents.MaxFileBytes} a preference file may have"));
                return null;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside rather than written over: the values may still be there for someone who can read them.
            MoveAside(e.Message);
            return null;
        }

        var contents = PreferenceFileContents.Read(bytes);
        if (contents.Unreadable is { } why)
        {
            MoveAside(why);
            return null;
        }

        if (contents.Dropped.Count > 0 || contents.Duplicates.Count > 0)
        {
            KeepOriginal(contents);
        }

        return contents;
    }

    private void MoveAside(string reason)
    {
        var aside = FreeName("unreadable");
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

    /// <summary>Copies the file aside before the repaired version replaces it at the first write, and says what was dropped.</summary>
    private void KeepOriginal(PreferenceFileContents contents)
    {
        var aside = FreeName("before-repair");
        string kept;
        try
        {
            File.Copy(FilePath, aside);
            kept = $"the original is kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy cut short by a full disk is no copy; the name was free, so what is there is ours.
            AtomicFile.TryDelete(aside);
            kept = $"the original could not be copied aside ({e.Message})";
        }

        if (contents.Dropped.Count > 0)
        {
            _warnings.WriteLine($"warning: preferences file had entries that could not be used, which fall back to their defaults: {Names(contents.Dropped)}; every other value is kept; {kept}");
        }

        if (contents.Duplicates.Count > 0)
        {
            _warnings.WriteLine($"warning: preferences file gives names more than once (of a key the last value counts, a repeated section adds its entries): {Names(contents.Duplicates)}; {kept}");
        }
    }

    private static string Names(IReadOnlyList<string> names)
    {
        const int Named = 8;
        var list = string.Join(", ", names.Take(Named));
        return names.Count > Named ? list + string.Create(CultureInfo.InvariantCulture, $" and {names.Count - Named} more") : list;
    }

    private string FreeName(string kind)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = Path.Combine(Folder, $"preferences.{kind}-{stamp}.json");
        for (var n = 2; File.Exists(name); n++)
        {
            name = Path.Combine(Folder, $"preferences.{kind}-{stamp}-{n}.json");
        }

        return name;
    }

    private void Serialize(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(PreferenceFileContents.IntSection);
        foreach (var (key, value) in _ints)
        {
            writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();
        writer.WriteStartObject(PreferenceFileContents.FloatSection);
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
        writer.WriteStartObject(PreferenceFileContents.StringSection);
        foreach (var (key, value) in _strings)
        {
            writer.WriteString(key, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
