using Tarnwick.Notification.Models;

namespace JellyLanes.Desktop.Services;

/// <summary>The user's own scheduler, which shows reminders when they fall due whether or not the game runs.</summary>
public interface IReminderScheduler
{
    /// <summary>Asked once before first use: null when the scheduler answers, else why it cannot be used.</summary>
    string? Connect();

    /// <summary>Makes the scheduled reminders of ours exactly <paramref name="wanted"/>; may finish after it returns, the latest call winning.</summary>
    void Replace(IReadOnlyList<PendingNotification> wanted);

    /// <summary>True once a hand-over has failed: from then on the game delivers its reminders itself.</summary>
    bool Failed { get; }

    /// <summary>Waits up to <paramref name="timeout"/> for hand-overs still under way; false when they are not done.</summary>
    bool Flush(TimeSpan timeout);
}
