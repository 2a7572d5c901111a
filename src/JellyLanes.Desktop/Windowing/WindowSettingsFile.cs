using System.Text.Json;
using JellyLanes.Desktop.Services;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Windowing;

/// <summary>
/// The window's own small settings file beside the preferences (the key-value store belongs to the game):
/// <c>{"width":489,"height":870,"x":438,"y":49,"fullscreen":false}</c>, written atomically. A file that cannot be read
/// is ignored with one warning, and the window opens as on a first start.
/// </summary>
public sealed class WindowSettingsFile
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>Larger than any real window; a value beyond it is not a window size.</summary>
    public const int LargestSide = 32768;

    // The real file is some fifty bytes; anything much larger is not ours.
    private const int LargestFile = 4096;

    private readonly TextWriter _warnings;
    private bool _writeFailed;

    /// <param name="folder">The data folder.</param>
    /// <param name="warnings">Where the one-line warnings go; standard error by default.</param>
    public WindowSettingsFile(string folder, TextWriter? warnings = null)
    {
        _warnings = warnings ?? Console.Error;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>The data folder the file is kept in.</summary>
    public string Folder { get; }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>The remembered window, or null when there is none or it cannot be read (then with one warning).</summary>
    public WindowSettings? Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return Directory.Exists(FilePath) ? Unreadable("it is a folder") : null;
            }

            if (new FileInfo(FilePath).Length > LargestFile)
            {
                return Unreadable($"it is larger than {LargestFile} bytes");
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }

        var read = Read(bytes);
        if (read.Duplicates.Count > 0)
        {
            _warnings.WriteLine($"Jelly Lanes read the window settings in {FilePath} with names given more than once, where the last one counts: {string.Join(", ", read.Duplicates)}");
        }

        return read.Settings ?? Unreadable(read.Problem!);
    }

    /// <summary>Writes <paramref name="settings"/>; a failure is reported once, not at every try.</summary>
    public void Save(WindowSettings settings)
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(settings));
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                _warnings.WriteLine($"Jelly Lanes could not save the window's size and place in {FilePath}: {e.Message}");
            }

            _writeFailed = true;
        }
    }

    /// <summary>The file's bytes for <paramref name="settings"/>.</summary>
    public static byte[] Serialize(WindowSettings settings)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("width", settings.Size.X);
            json.WriteNumber("height", settings.Size.Y);
            if (settings.Position is { } position)
            {
                json.WriteNumber("x", position.X);
                json.WriteNumber("y", position.Y);
            }

            json.WriteBoolean("fullscreen", settings.Fullscreen);
            json.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>The settings in <paramref name="bytes"/>, or null when they do not describe a window.</summary>
    public static WindowSettings? Parse(ReadOnlySpan<byte> bytes) => Read(bytes).Settings;

    /// <summary>
    /// What <paramref name="bytes"/> hold, whatever they are: the settings, or why there are none. An entry whose key is
    /// no valid text is skipped; of a key given twice the last one counts.
    /// </summary>
    internal static WindowFileRead Read(ReadOnlySpan<byte> bytes)
    {
        // Some editors start a file with a byte-order mark.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var duplicates = new List<string>();
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException)
        {
            return new WindowFileRead(null, "it is not JSON", duplicates);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in root.EnumerateObject())
                {
                    if (Storage.JsonTexts.Name(entry) is { } name && !entries.TryAdd(name, entry.Value))
                    {
                        duplicates.Add(Engine.TextExcerpt.Of(name));
                        entries[name] = entry.Value;
                    }
                }
            }

            if (Side(entries, "width") is not { } width || Side(entries, "height") is not { } height)
            {
                return new WindowFileRead(null, "it does not hold a window size", duplicates);
            }

            Point? position = null;
            if (Coordinate(entries, "x") is { } x && Coordinate(entries, "y") is { } y)
            {
                position = new Point(x, y);
            }

            var fullscreen = entries.TryGetValue("fullscreen", out var flag) && flag.ValueKind == JsonValueKind.True;
            return new WindowFileRead(new WindowSettings(new Point(width, height), position, fullscreen), null, duplicates);
        }
    }

    private static int? Side(Dictionary<string, JsonElement> entries, string name) =>
        entries.TryGetValue(name, out var value) && value.ValueKind == JsonValueKind.Number
        && value.TryGetInt32(out var side) && side is > 0 and <= LargestSide ? side : null;

    private static int? Coordinate(Dictionary<string, JsonElement> entries, string name) =>
        entries.TryGetValue(name, out var value) && value.ValueKind == JsonValueKind.Number
        && value.TryGetInt32(out var coordinate) && Math.Abs(coordinate) <= LargestSide * 4 ? coordinate : null;

    private WindowSettings? Unreadable(string reason)
    {
        _warnings.WriteLine($"Jelly Lanes ignored the window settings in {FilePath} ({reason}); the window opens at its first-start size.");
        return null;
    }
}

/// <summary>What a window file holds: the settings or, when there are none, why; and the names it gives twice.</summary>
internal sealed record WindowFileRead(WindowSettings? Settings, string? Problem, IReadOnlyList<string> Duplicates);
