namespace Tarnwick.Notification.Models;

/// <summary>
/// One notification handed to the package for its fire time. Plain data, serialisable as JSON;
/// everything but the title, text and fire time stays at its zero value in this game.
/// </summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = string.Empty;

    public string Text { get; init; } = string.Empty;

    /// <summary>When it fires, in local time.</summary>
    public DateTime FireTime { get; init; }

    /// <summary>Repeat interval; none when null.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    public NotificationStyle Style { get; init; }

    public string? Group { get; init; }

    public int Number { get; init; }

    /// <summary>Accent colour as 0xAARRGGBB; none when null.</summary>
    public uint? Color { get; init; }

    public string? SortKey { get; init; }

    public string? IntentData { get; init; }

    public bool ShouldAutoCancel { get; init; }
}
