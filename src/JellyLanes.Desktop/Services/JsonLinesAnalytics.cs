using System.Globalization;
using System.Text;
using System.Text.Json;
using JellyLanes.Game.Services.Analytics;

namespace JellyLanes.Desktop.Services;

/// <summary>
/// Analytics that stay on the machine: one JSON object per line in a local file. A file that cannot be written
/// costs one warning and the events are dropped; the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly TextWriter _warnings;
    private readonly Func<DateTime> _now;
    private bool _warned;

    public JsonLinesAnalytics(string folder, TextWriter? warnings = null, Func<DateTime>? now = null)
    {
        FilePath = Path.Combine(folder, FileName);
        _warnings = warnings ?? Console.Error;
        _now = now ?? (() => DateTime.Now);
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
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _now().ToString("O", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                _warnings.WriteLine($"warning: analytics are not recorded ({e.Message})");
            }
        }
    }

    /// <summary>Reads the recorded events back (for tests and curious players).</summary>
    public static IReadOnlyList<JsonElement> ReadAll(string filePath)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(filePath))
        {
            return events;
        }

        foreach (var line in File.ReadAllLines(filePath, Encoding.UTF8))
        {
            if (line.Length > 0)
            {
                events.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }

        return events;
    }
}
