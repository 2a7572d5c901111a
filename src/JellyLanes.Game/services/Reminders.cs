using Tarnwick.Notification;
using Tarnwick.Notification.Models;

namespace JellyLanes.Game.Services;

/// <summary>
/// The come-back reminders: one series replaces the pending ones at every start of the game scene, unless the
/// player switched REMINDERS off, in which case none stays pending.
/// </summary>
public static class Reminders
{
    public const string TITLE = "New levels unlocked";

    public const string TEXT = "Will you be able to reach the boss?";

    /// <summary>The series handed over at every start of the game scene.</summary>
    public static NotificationStrategy Strategy() => new()
    {
        Title = TITLE,
        Text = TEXT,
        CancelExisting = true,
        Type = NotificationStrategyTypes.MIXED,
    };

    /// <summary>Replaces the pending reminders with a series counted from now, or cancels them all when switched off.</summary>
    public static void Reschedule()
    {
        if (GameSettings.GetReminders())
        {
            NotificationService.CreateFromStrategy(Strategy());
        }
        else
        {
            NotificationService.CancelAll();
        }
    }

    /// <summary>Stores the switch and acts at once: off cancels every pending reminder, on schedules a series from now.</summary>
    public static void SetEnabled(bool enabled)
    {
        GameSettings.SetReminders(enabled);
        Reschedule();
    }
}
