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
/// Each save also keeps the file it replaces, once that one has read cleanly or was ours, as the last good copy
/// (<see cref="LastGoodFileName"/>, written the same way and first): a main file that cannot be read is started
/// from it, and a kill at any moment leaves at least one of the two whole.
/// </summary>
public sealed class PreferenceFileBackend : IPreferenceBackend
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>The last good copy's name: the file as it was before the latest save.</summary>
    public const string LastGoodFileName = "preferences.last-good.json";

    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, string> _strings;
    private readonly TextWriter _warnings;
    private readonly RetryBackoff _backoff;
    private readonly Action<string, string> _copy;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private bool _dirty;

    // The main file's bytes while they are known to read cleanly: what the next save keeps as the last good copy.
    private byte[]? _onDisk;
    private string? _lastGoodProblem;

    /// <summary>Opens the store in <paramref name="folder"/>; the folder is made at the first write.</summary>
    /// <param name="folder">The data folder; the file is <see cref="FileName"/> inside it.</param>
    /// <param name="warnings">Where the one-line warnings go (an unreadable file, a failed write); standard error by default.</param>
    /// <param name="time">The clock failed writes wait on before they are tried again; the system's by default.</param>
    public PreferenceFileBackend(string folder, TextWriter? warnings = null, TimeProvider? time = null)
        : this(folder, warnings, time, null)
    {
    }

    /// <param name="copy">Copies a file to a new name; tests give one that fails half-way, as on a full disk.</param>
    internal PreferenceFileBackend(string folder, TextWriter? warnings, TimeProvider? time, Action<string, string>? copy)
    {
        _copy = copy ?? ((from, to) => File.Copy(from, to));
        _warnings = warnings ?? Console.Error;
        _backoff = new RetryBackoff(time);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        LastGoodPath = Path.Combine(folder, LastGoodFileName);
        AtomicFile.RemoveLeftovers(FilePath);
        AtomicFile.RemoveLeftovers(LastGoodPath);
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

    /// <summary>The full path of the last good copy.</summary>
    public string LastGoodPath { get; }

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

            KeepLastGood(_buffer.WrittenSpan);
            AtomicFile.WriteAllBytes(FilePath, _buffer.WrittenSpan);
            _onDisk = _buffer.WrittenSpan.ToArray();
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

    /// <summary>
    /// Writes the main file as it is now, before it is replaced, as the last good copy. A copy that cannot be written
    /// leaves the older one in place and costs one warning per cause; the save itself goes on.
    /// </summary>
    private void KeepLastGood(ReadOnlySpan<byte> next)
    {
        if (_onDisk is not { } previous || next.SequenceEqual(previous))
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(LastGoodPath, previous);
            _lastGoodProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = WriteFailureReason.Describe(e, "the last good copy", LastGoodPath);
            if (reason != _lastGoodProblem)
            {
                _lastGoodProblem = reason;
                _warnings.WriteLine($"warning: the last good copy of the preferences can't be kept in {LastGoodPath}: {reason} ({e.Message})");
            }
        }
    }

    /// <summary>
    /// What the main file holds, or else what the last good copy holds; null when there is no main file or neither
    /// reads (an unreadable main file is moved aside).
    /// </summary>
    private PreferenceFileContents? Load()
    {
        if (!File.Exists(FilePath))
        {
            // A missing main file is a fresh start (a player may delete it for one); the copy is no substitute.
            return null;
        }

        var (contents, bytes, why) = ReadFile(FilePath);
        if (contents is not null)
        {
            if (contents.Dropped.Count > 0 || contents.Duplicates.Count > 0)
            {
                KeepOriginal(contents);
            }
            else
            {
                _onDisk = bytes;
            }

            return contents;
        }

        var moved = MoveAside();
        var (copy, copyBytes, copyWhy) = File.Exists(LastGoodPath) ? ReadFile(LastGoodPath) : (null, null, null);
        var from = copy is not null ? $"started from the last good copy {LastGoodPath}"
            : copyWhy is null ? "started from defaults (there is no last good copy)"
            : $"started from defaults, as the last good copy can't be read either ({copyWhy})";
        _warnings.WriteLine($"warning: preferences file could not be read ({why}); {moved}; {from}");
        if (copy is not null && copy.Dropped.Count == 0 && copy.Duplicates.Count == 0)
        {
            _onDisk = copyBytes;
        }

        return copy;
    }

    /// <summary>The contents of one file, or why it does not read at all.</summary>
    private static (PreferenceFileContents? Contents, byte[]? Bytes, string? Why) ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > PreferenceFileContents.MaxFileBytes)
            {
                // Not even read: a file this size is not ours, and loading it would stall the start.
                return (null, null, string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes, more than the {PreferenceFileContents.MaxFileBytes} a preference file may have"));
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null, e.Message);
        }

        var contents = PreferenceFileContents.Read(bytes);
        return contents.Unreadable is { } why ? (null, null, why) : (contents, bytes, "");
    }

    /// <summary>Moves an unreadable main file aside, rather than writing over it: the values may still be there for someone who can read them.</summary>
    /// <returns>What became of it, for the warning.</returns>
    private string MoveAside()
    {
        var aside = FreeName("unreadable");
        try
        {
            File.Move(FilePath, aside);
            return $"moved it to {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }

    /// <summary>Copies the file aside before the repaired version replaces it at the first write, and says what was dropped.</summary>
    private void KeepOriginal(PreferenceFileContents contents)
    {
        var aside = FreeName("before-repair");
        string kept;
        try
        {
            _copy(FilePath, aside);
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
