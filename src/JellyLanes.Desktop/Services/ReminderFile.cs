using System.Text.Json;
using System.Text.Json.Serialization;
using Tarnwick.Notification.Models;

namespace JellyLanes.Desktop.Services;

/// <summary>What the reminders file keeps: the registered channels, the pending reminders and two counters.</summary>
internal sealed class ReminderSchedule
{
    public List<NotificationChannel> Channels { get; set; } = [];

    public List<PendingNotification> Pending { get; set; } = [];

    public int NextId { get; set; }

    public int Delivered { get; set; }
}

/// <summary>
/// Reads and writes the reminders file. The file is ours and disposable, so it is read part by part: a channel or
/// reminder that does not read whole (a null, a wrong kind, a missing title) is dropped and the rest is kept.
/// </summary>
internal static class ReminderFile
{
    /// <summary>The largest file that is read; a schedule of five reminders is about two kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static byte[] Write(ReminderSchedule schedule) => JsonSerializer.SerializeToUtf8Bytes(schedule, Json);

    /// <summary>The schedule in <paramref name="bytes"/>, with what could not be used left out.</summary>
    /// <param name="dropped">How many parts were left out.</param>
    /// <param name="unreadable">Why nothing could be read at all; null when the file is a JSON object.</param>
    /// <param name="duplicates">The parts given more than once (the last one counts), quoted short.</param>
    public static ReminderSchedule Read(ReadOnlyMemory<byte> bytes, out int dropped, out string? unreadable, out IReadOnlyList<string> duplicates)
    {
        var schedule = new ReminderSchedule();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new List<string>();
        duplicates = twice;
        dropped = 0;
        unreadable = null;
        if (bytes.Span.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            unreadable = Storage.JsonTexts.Why(e);
            return schedule;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                unreadable = "the top level is not an object";
                return schedule;
            }

            foreach (var part in root.EnumerateObject())
            {
                // A part whose name is no valid text is no part of ours.
                if (Storage.JsonTexts.Name(part) is not { } name)
                {
                    dropped++;
                    continue;
                }

                if (!seen.Add(name))
                {
                    twice.Add(Engine.TextExcerpt.Of(name));
                }

                if (!ReadPart(name, part.Value, schedule, ref dropped))
                {
                    dropped++;
                }
            }
        }

        // Ids stay unique even when the counter was lost.
        foreach (var pending in schedule.Pending)
        {
            schedule.NextId = Math.Max(schedule.NextId, pending.Id);
        }

        return schedule;
    }

    /// <summary>Reads each element of a list on its own; false when the part is not a list at all.</summary>
    private static bool ReadList<T>(JsonElement value, List<T> into, Func<T, bool> isWhole, ref int dropped)
        where T : class
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        // Of a list given twice the last one counts, as for the counters.
        into.Clear();

        foreach (var element in value.EnumerateArray())
        {
            T? item;
            try
            {
                item = element.Deserialize<T>(Json);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                item = null;
            }

            if (item != null && isWhole(item))
            {
                into.Add(item);
            }
            else
            {
                dropped++;
            }
        }

        return true;
    }

    /// <summary>Reads one top-level part into <paramref name="schedule"/>; false when it does not read. Unknown parts are ignored.</summary>
    private static bool ReadPart(string name, JsonElement value, ReminderSchedule schedule, ref int dropped)
    {
        switch (name)
        {
            case nameof(ReminderSchedule.Channels):
                return ReadList(value, schedule.Channels, IsWhole, ref dropped);
            case nameof(ReminderSchedule.Pending):
                return ReadList(value, schedule.Pending, IsWhole, ref dropped);
            case nameof(ReminderSchedule.NextId):
                if (ReadCount(value) is not { } next)
                {
                    return false;
                }

                schedule.NextId = next;
                return true;
            case nameof(ReminderSchedule.Delivered):
                if (ReadCount(value) is not { } delivered)
                {
                    return false;
                }

                schedule.Delivered = delivered;
                return true;
            default:
                return true;
        }
    }

    private static int? ReadCount(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var count) && count >= 0 ? count : null;

    // A null where the records promise text would reach the desktop notifier and the channel lookup.
    private static bool IsWhole(NotificationChannel channel) =>
        channel.Id is not null && channel.Name is not null && channel.Description is not null;

    private static bool IsWhole(PendingNotification pending) =>
        pending.ChannelId is not null && pending.Notification is { Title: not null, Text: not null };
}
