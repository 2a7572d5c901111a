using JellyLanes.Game.Services.Analytics;
using Tarnwick.Notification;

namespace JellyLanes.Desktop.Services;

/// <summary>Installs the desktop's local analytics and reminders, and delivers due reminders now and then.</summary>
public sealed class DesktopServices
{
    private static readonly TimeSpan DeliveryInterval = TimeSpan.FromSeconds(30);
    private readonly FileNotificationPackage _notifications;
    private DateTime _nextDelivery = DateTime.MinValue;

    private DesktopServices(FileNotificationPackage notifications) => _notifications = notifications;

    /// <summary>Installs both services over files in <paramref name="dataFolder"/>.</summary>
    public static DesktopServices Install(string dataFolder)
    {
        AnalyticsService.Install(new JsonLinesAnalytics(dataFolder));
        var notifications = new FileNotificationPackage(dataFolder);
        NotificationService.Install(notifications);
        return new DesktopServices(notifications);
    }

    /// <summary>Called every frame by the host; hands due reminders to the desktop every half minute.</summary>
    public void Update(DateTime now)
    {
        if (now < _nextDelivery)
        {
            return;
        }

        _nextDelivery = now + DeliveryInterval;
        _notifications.DeliverDue(now);
    }
}
