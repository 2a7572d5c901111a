using Tarnwick.Notification.Models;

namespace Tarnwick.Notification;

/// <summary>
/// Turns a strategy into one-time reminders at fixed day offsets on the app's own channel.
/// Keeps no state: the channel and the schedule live in the installed package.
/// </summary>
public static class NotificationService
{
    private static readonly int[] ShortDays = [1, 3, 7];
    private static readonly int[] LongDays = [3, 7, 30];
    private static readonly int[] MixedDays = [1, 3, 7, 14, 30];

    private static INotificationPackage _package = new MemoryNotificationPackage();
    private static Func<DateTime> _clock = () => DateTime.Now;
    /// <summary>The product name the channel is named after until the host sets another.</summary>
    public const string DEFAULT_PRODUCT_NAME = "Jelly Lanes";

    private static string _productName = DEFAULT_PRODUCT_NAME;

    /// <summary>The package in use: an in-memory one until a host installs its own.</summary>
    public static INotificationPackage Package => _package;

    /// <summary>The product name the channel is named after; <see cref="DEFAULT_PRODUCT_NAME"/> unless the host sets another.</summary>
    public static string ProductName
    {
        get => _productName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _productName = value;
        }
    }

    /// <summary>Reads the current local date and time; the host's real clock unless replaced.</summary>
    public static Func<DateTime> Clock
    {
        get => _clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _clock = value;
        }
    }

    public static void Install(INotificationPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        _package = package;
    }

    /// <summary>The app's channel, built afresh from the product name.</summary>
    public static NotificationChannel BuildChannel() => new()
    {
        Id = ProductName.ToLowerInvariant() + "channel",
        Name = ProductName + "Channel",
        Description = ProductName + " notifications",
        Importance = NotificationImportance.Default,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    /// <summary>Schedules the strategy's series, after cancelling everything if it asks to.</summary>
    public static void CreateFromStrategy(NotificationStrategy notificationStrategy)
    {
        ArgumentNullException.ThrowIfNull(notificationStrategy);
        EnsureChannel();
        if (notificationStrategy.CancelExisting)
        {
            CancelAll();
        }

        var days = notificationStrategy.Type switch
        {
            NotificationStrategyTypes.SHORT => ShortDays,
            NotificationStrategyTypes.LONG => LongDays,
            NotificationStrategyTypes.MIXED => MixedDays,
            _ => [],
        };

        foreach (var day in days)
        {
            CreateNotification(notificationStrategy.Title ?? string.Empty, notificationStrategy.Text ?? string.Empty, _clock().AddDays(day));
        }
    }

    /// <summary>Schedules one notification on the app's channel for <paramref name="sendTime"/> (local time).</summary>
    public static void CreateNotification(string title, string text, DateTime sendTime)
    {
        var channel = EnsureChannel();
        _package.SendNotification(new LocalNotification { Title = title, Text = text, FireTime = sendTime }, channel.Id);
    }

    /// <summary>Cancels every notification of the app, scheduled or shown.</summary>
    public static void CancelAll()
    {
        EnsureChannel();
        _package.CancelAllNotifications();
    }

    // Registers the channel only when no channel with its id exists; an existing one is left as it is.
    private static NotificationChannel EnsureChannel()
    {
        var channel = BuildChannel();
        var registered = _package.GetNotificationChannels();
        for (var i = 0; i < registered.Count; i++)
        {
            if (registered[i].Id == channel.Id)
            {
                return channel;
            }
        }

        _package.RegisterNotificationChannel(channel);
        return channel;
    }
}
