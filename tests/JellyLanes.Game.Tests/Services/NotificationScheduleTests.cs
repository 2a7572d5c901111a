/*
 * Checks which reminders the notification service schedules, when they fire and how it looks after
 * its channel. An in-memory package stands in for the device and records pending notifications,
 * channels and call counts, while a replaceable clock fixes the current time. Tests hand a
 * strategy to CreateFromStrategy, which makes sure the channel exists, cancels old reminders if
 * asked and adds one reminder per day offset of the strategy's type. The service is static, so the
 * state is reset before and after each test.
 */
using System.Text.Json;
using Tarnwick.Notification;
using Tarnwick.Notification.Models;

namespace JellyLanes.Game.Tests.Services;

public sealed class NotificationScheduleTests : IDisposable
{
    private static readonly DateTime Start = new(2030, 5, 17, 20, 15, 30, DateTimeKind.Local);

    private readonly MemoryNotificationPackage _package = new();
    /// <summary>
    /// The clock reads this field at call time, so a test moves time by assigning it.
    /// </summary>
    private DateTime _now = Start;

    public NotificationScheduleTests()
    {
        // The reset comes first so that it cannot undo the clock set on the next line.
        JellyLanes.Game.Core.ProcessState.Reset(notifications: _package);
        NotificationService.Clock = () => _now;
    }

    public void Dispose() => JellyLanes.Game.Core.ProcessState.Reset();

    // What the game scene hands over on every start.
    private static NotificationStrategy GameStart(bool cancelExisting = true, NotificationStrategyTypes type = NotificationStrategyTypes.MIXED) => new()
    {
        Title = "New levels unlocked",
        Text = "Will you be able to reach the boss?",
        CancelExisting = cancelExisting,
        Type = type,
    };

    /// <summary>
    /// Gives the fire times as days after the given moment, in the order the package holds them, so
    /// comparisons also check the order. DateTime subtraction ignores daylight saving, so whole-day
    /// offsets come out as exact numbers.
    /// </summary>
    private double[] PendingDays(DateTime from)
    {
        var days = new double[_package.Pending.Count];
        for (var i = 0; i < days.Length; i++)
        {
            days[i] = (_package.Pending[i].Notification.FireTime - from).TotalDays;
        }

        return days;
    }

    [Fact]
    public void GameStart_LeavesFiveRemindersAtOneThreeSevenFourteenAndThirtyDays()
    {
        NotificationService.CreateFromStrategy(GameStart());

        Assert.Equal([1.0, 3.0, 7.0, 14.0, 30.0], PendingDays(Start));
        foreach (var pending in _package.Pending)
        {
            Assert.Equal("New levels unlocked", pending.Notification.Title);
            Assert.Equal("Will you be able to reach the boss?", pending.Notification.Text);
            Assert.Equal("jelly laneschannel", pending.ChannelId);
            // Record equality covers the remaining properties as well: anything set beyond title,
            // text and fire time would make this fail.
            Assert.Equal(new LocalNotification { Title = pending.Notification.Title, Text = pending.Notification.Text, FireTime = pending.Notification.FireTime }, pending.Notification);
        }
    }

    [Fact]
    public void SecondStart_ReplacesTheReminders_AndRegistersTheChannelOnlyOnce()
    {
        NotificationService.CreateFromStrategy(GameStart());
        // Five hours later the old first reminder would be about 0.79 days away, so whole numbers
        // counted from here show that the old series is gone.
        var later = Start.AddHours(5);
        _now = later;

        NotificationService.CreateFromStrategy(GameStart());

        Assert.Equal(1, _package.RegisterCalls);
        Assert.Single(_package.Channels);
        Assert.Equal([1.0, 3.0, 7.0, 14.0, 30.0], PendingDays(later));
    }

    [Fact]
    public void Channel_IsNamedAfterTheProduct_WithDefaultImportanceAndPrivateLockScreen()
    {
        // The name is set before the first service call, because the channel is built from it when
        // that call registers it. The id is the lower-cased form.
        NotificationService.ProductName = "Tower";

        NotificationService.CancelAll();

        var channel = Assert.Single(_package.Channels);
        Assert.Equal("towerchannel", channel.Id);
        Assert.Equal("TowerChannel", channel.Name);
        Assert.Equal("Tower notifications", channel.Description);
        // The enums are compared as numbers, so renumbering their members breaks the test even if
        // the names stay.
        Assert.Equal(3, (int)channel.Importance);
        Assert.Equal(0, (int)channel.LockScreenVisibility);
        Assert.False(channel.CanBypassDnd || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Null(channel.VibrationPattern);
    }

    [Fact]
    public void ExistingChannelWithTheSameId_IsLeftAsItWas()
    {
        // The copy keeps the id the service would use, and the service looks for that id before
        // registering. The single register call counted below is the test's own.
        var existing = NotificationService.BuildChannel() with { Description = "kept" };
        _package.RegisterNotificationChannel(existing);

        NotificationService.CreateFromStrategy(GameStart());

        Assert.Equal(1, _package.RegisterCalls);
        Assert.Equal("kept", Assert.Single(_package.Channels).Description);
    }

    [Fact]
    public void CancelExistingFalse_AddsItsSeriesToThePendingOnes()
    {
        NotificationService.CreateFromStrategy(GameStart());

        NotificationService.CreateFromStrategy(GameStart(cancelExisting: false, type: NotificationStrategyTypes.SHORT));

        // Five from the first start plus three from the short series. The one cancel call belongs
        // to the first start.
        Assert.Equal(8, _package.Pending.Count);
        Assert.Equal(1, _package.CancelAllCalls);
    }

    [Theory]
    [InlineData(NotificationStrategyTypes.SHORT, new[] { 1.0, 3.0, 7.0 })]
    [InlineData(NotificationStrategyTypes.LONG, new[] { 3.0, 7.0, 30.0 })]
    [InlineData(NotificationStrategyTypes.MIXED, new[] { 1.0, 3.0, 7.0, 14.0, 30.0 })]
    public void EachType_SchedulesItsDayOffsets(NotificationStrategyTypes type, double[] days)
    {
        NotificationService.CreateFromStrategy(GameStart(type: type));

        Assert.Equal(days, PendingDays(Start));
    }

    [Fact]
    public void UnknownType_CancelsIfAskedButSchedulesNothing()
    {
        NotificationService.CreateNotification("old", "old", Start.AddDays(2));

        // The value 3 matches none of the three strategy types. Cancelling and channel set-up do
        // not depend on the type, so the old reminder goes and the channel exists, but no offsets
        // are found.
        NotificationService.CreateFromStrategy(GameStart(type: (NotificationStrategyTypes)3));

        Assert.Empty(_package.Pending);
        Assert.Equal(1, _package.CancelAllCalls);
        Assert.Single(_package.Channels);
    }

    [Fact]
    public void EachReminder_ReadsTheClockAnew()
    {
        var reads = 0;
        // Each read returns the current count and then raises it, so reads give Start, one minute
        // later and two minutes later. The second reminder therefore fires at Start plus one
        // minute plus three days. The count of 3 also shows that nothing else in the call reads
        // the clock.
        NotificationService.Clock = () => Start.AddMinutes(reads++);

        NotificationService.CreateFromStrategy(GameStart(type: NotificationStrategyTypes.SHORT));

        Assert.Equal(3, reads);
        Assert.Equal(Start.AddDays(1), _package.Pending[0].Notification.FireTime);
        Assert.Equal(Start.AddMinutes(1).AddDays(3), _package.Pending[1].Notification.FireTime);
        Assert.Equal(Start.AddMinutes(2).AddDays(7), _package.Pending[2].Notification.FireTime);
    }

    [Fact]
    public void CancelAll_ClearsEverythingPending()
    {
        NotificationService.CreateFromStrategy(GameStart());

        NotificationService.CancelAll();

        Assert.Empty(_package.Pending);
    }

    [Fact]
    public void ChannelAndNotification_SurviveAJsonRoundTrip()
    {
        var channel = NotificationService.BuildChannel() with { VibrationPattern = [100, 50] };
        var notification = new LocalNotification { Title = "t", Text = "x", FireTime = Start.AddDays(3), RepeatInterval = TimeSpan.FromDays(1), Color = 0xFF00FF00 };
        var pending = new PendingNotification(7, channel.Id, notification);

        var channelBack = JsonSerializer.Deserialize<NotificationChannel>(JsonSerializer.Serialize(channel))!;
        var pendingBack = JsonSerializer.Deserialize<PendingNotification>(JsonSerializer.Serialize(pending))!;

        // Records compare arrays by reference, and deserialising creates a new array. The pattern
        // is therefore blanked on both sides here and compared by content on the next line.
        Assert.Equal(channel with { VibrationPattern = null }, channelBack with { VibrationPattern = null });
        Assert.Equal([100L, 50L], channelBack.VibrationPattern);
        Assert.Equal(pending, pendingBack);
        Assert.Equal(Start.AddDays(3), pendingBack.Notification.FireTime);
    }
}
