namespace Tarnwick.Notification.Models;

/// <summary>Which reminder schedule a strategy uses; day offsets counted from scheduling.</summary>
public enum NotificationStrategyTypes
{
    /// <summary>After 1, 3 and 7 days.</summary>
    SHORT = 0,

    /// <summary>After 3, 7 and 30 days.</summary>
    LONG = 1,

    /// <summary>After 1, 3, 7, 14 and 30 days.</summary>
    MIXED = 2,
}
