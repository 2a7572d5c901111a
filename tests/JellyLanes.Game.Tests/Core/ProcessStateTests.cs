/*
 * Checks that ProcessState.Reset restores the static state shared by the whole process. The first
 * test spoils each value and then expects defaults and quiet services, while the second passes its
 * own services in and expects those to be installed. Test bases and harnesses call Reset before
 * they start, so a value it missed would leak from one test into the next.
 */
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Notification;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Core;

public sealed class ProcessStateTests
{
    [Fact]
    public void Reset_PutsEveryProcessWideValueBack_AndInstallsQuietServices()
    {
        DataState.GameState = GameState.END_GAME_WIN;
        DataState.CurrentLevel = 9;
        DataState.currentSpeed = 1f;
        AbilitiesHelper.GetInstance().abilites.Clear();
        AppFocus.SetFocused(false);
        PreferenceService.Install(new MemoryPreferenceBackend());
        // The 7 goes into a store that Reset must replace; afterwards the key is missing and Get
        // falls back to its default of 1.
        PreferenceService.Set(Constants.CURRENT_LEVEL_KEY, 7);
        AnalyticsService.Install(new RecordingAnalytics());
        VibrateHelper.Install(new RecordingVibrator());
        NotificationService.ProductName = "Other";
        NotificationService.Clock = () => new DateTime(2000, 1, 1);

        ProcessState.Reset();

        Assert.Equal((GameState.MAIN_MENU, 1, Constants.PIPES_SPEED), (DataState.GameState, DataState.CurrentLevel, DataState.currentSpeed));
        Assert.Equal(9, AbilitiesHelper.GetInstance().abilites.Count);
        Assert.True(AppFocus.IsFocused);
        Assert.Equal(0, AppFocus.LossCount);
        Assert.Equal(1, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
        Assert.IsType<NoAnalytics>(AnalyticsService.Sink);
        Assert.IsType<NoVibrator>(VibrateHelper.Vibrator);
        Assert.IsType<MemoryNotificationPackage>(NotificationService.Package);
        Assert.Equal(NotificationService.DEFAULT_PRODUCT_NAME, NotificationService.ProductName);
        Assert.True(NotificationService.Clock() > new DateTime(2020, 1, 1));
    }

    [Fact]
    public void Reset_InstallsTheServicesItIsGiven()
    {
        var store = new MemoryPreferenceBackend();
        var reminders = new MemoryNotificationPackage();
        var analytics = new RecordingAnalytics();
        var motor = new RecordingVibrator();

        ProcessState.Reset(store, reminders, analytics, motor);

        PreferenceService.Set(Constants.MONEY_AMOUNT_KEY, 12);
        // Reading the backend directly shows that the service writes to the store passed in, not
        // to one of its own.
        Assert.Equal(12, store.GetInt(Constants.MONEY_AMOUNT_KEY, 0));
        Assert.Same(reminders, NotificationService.Package);
        Assert.Same(analytics, AnalyticsService.Sink);
        Assert.Same(motor, VibrateHelper.Vibrator);
        // Puts the default services back so that the recorders do not stay installed for later
        // tests.
        ProcessState.Reset();
    }
}
