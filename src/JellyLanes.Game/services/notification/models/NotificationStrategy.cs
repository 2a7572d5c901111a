namespace Tarnwick.Notification.Models;

/// <summary>A series of one-time reminders with the same title and text.</summary>
public sealed class NotificationStrategy
{
    public NotificationStrategyTypes Type { get; set; } = NotificationStrategyTypes.SHORT;

    /// <summary>Cancel every notification of the app before scheduling the series.</summary>
    public bool CancelExisting { get; set; } = true;

    public string? Title { get; set; }

    public string? Text { get; set; }
}
