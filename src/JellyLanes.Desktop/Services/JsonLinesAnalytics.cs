using System.Globalization;
using System.Text.Json;
using JellyLanes.Game.Services.Analytics;

namespace JellyLanes.Desktop.Services;

/// <summary>
/// Analytics that stay on the machine: one JSON object per line in a local file. Each event is appended whole or not
/// at all: a write that fails half-way (a full disk) is cut back to where the file ended. A file that cannot be
/// written costs one warning per cause and the events are dropped; the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly TextWriter _warnings;
    private readonly Func<DateTime> _now;
    private readonly Func<string, Stream> _open;
    private readonly MemoryStream _line = new();
    private string? _problem;

    /// <param name="folder">Where the file is kept.</param>
    /// <param name="warnings">Where the warning goes when events cannot be recorded; standard error by default.</param>
    /// <param name="now">The clock the events are stamped with.</param>
    /// <param name="open">Opens the file for reading and writing, made if absent; tests give a failing stream.</param>
    public JsonLinesAnalytics(string folder, TextWriter? warnings = null, Func<DateTime>? now = null, Func<string, Stream>? open = null)
    {
        FilePath = Path.Combine(folder, FileName);
        _warnings = warnings ?? Console.Error;
        _now = now ?? (() => DateTime.Now);
        _open = open ?? OpenFile;
    }

    public string FilePath { get; }

    public void LevelStarted(string level) => Append(writer =>
    {
        writer.WriteString("event", "level_started");
        writer.WriteString("level", level);
    });

    public void LevelFinished(bool completed, float score, string level) => Append(writer =>
    {
        writer.WriteString("event", "level_finished");
        writer.WriteString("level", level);
        writer.WriteBoolean("completed", completed);
        writer.WriteNumber("score", score);
    });

    private void Append(Action<Utf8JsonWriter> body)
    {
        _line.SetLength(0);
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _now().ToString("O", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }

        _line.WriteByte((byte)'\n');
        try
        {
            using var file = _open(FilePath);
            AppendWhole(file, _line.GetBuffer().AsSpan(0, (int)_line.Length));
            _problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = Storage.WriteFailureReason.Describe(e, "the analytics file", FilePath);
            if (reason != _problem)
            {
                _problem = reason;
                _warnings.WriteLine($"warning: analytics are not recorded: {reason} ({e.Message})");
            }
        }
    }

    /// <summary>Writes <paramref name="line"/> at the end of <paramref name="file"/>, or leaves the file as it was.</summary>
    private static void AppendWhole(Stream file, ReadOnlySpan<byte> line)
    {
        var end = file.Seek(0, SeekOrigin.End);
        try
        {
            // A line cut short by an older failure must not swallow the start of this one.
            if (end > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n')
                {
                    file.WriteByte((byte)'\n');
                }
            }

            file.Write(line);
            file.Flush();
        }
        catch (IOException)
        {
            TryCutBack(file, end);
            throw;
        }
    }

    private static void TryCutBack(Stream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (IOException)
        {
            // The reader skips a broken line, so what is left cannot stop it.
        }
    }

    private static FileStream OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // Unbuffered, so a failed write is seen at once and nothing waits in a buffer to be written after the cut.
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
    }

    /// <summary>Reads the recorded events back (for tests and curious players); a line that is not a JSON object is skipped.</summary>
    public static IReadOnlyList<JsonElement> ReadAll(string filePath) => File.Exists(filePath) ? Read(File.ReadAllBytes(filePath)) : [];

    /// <summary>
    /// The events in <paramref name="bytes"/>: every line that is a JSON object whose keys and texts all read. Half a
    /// line from a crash or a full disk, or one with bytes that are no text, is skipped alone.
    /// </summary>
    public static IReadOnlyList<JsonElement> Read(ReadOnlyMemory<byte> bytes)
    {
        var events = new List<JsonElement>();
        while (!bytes.IsEmpty)
        {
            var end = bytes.Span.IndexOf((byte)'\n');
            var line = end < 0 ? bytes : bytes[..end];
            bytes = end < 0 ? ReadOnlyMemory<byte>.Empty : bytes[(end + 1)..];
            if (line.Span.IsEmpty || line.Span.SequenceEqual("\r"u8))
            {
                continue;
            }

            try
            {
                using var document = JsonDocument.Parse(line);
                if (document.RootElement.ValueKind == JsonValueKind.Object && TextsRead(document.RootElement))
                {
                    events.Add(document.RootElement.Clone());
                }
            }
            catch (JsonException)
            {
                // Not JSON: skipped.
            }
        }

        return events;
    }

    private static bool TextsRead(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var entry in value.EnumerateObject())
                {
                    if (Storage.JsonTexts.Name(entry) is null || !TextsRead(entry.Value))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray())
                {
                    if (!TextsRead(item))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.String:
                return Storage.JsonTexts.Text(value) is not null;
            default:
                return true;
        }
    }
}
