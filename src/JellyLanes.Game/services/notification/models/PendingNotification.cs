namespace Tarnwick.Notification.Models;

/// <summary>A notification the package holds: its id, its channel and the record itself.</summary>
public sealed record PendingNotification(int Id, string ChannelId, LocalNotification Notification);
