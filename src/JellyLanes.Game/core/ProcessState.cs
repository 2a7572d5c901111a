using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Notification;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>
/// The game's process-wide state, reset in one place: what survives scene loads (the game state, the level copy,
/// the ability offer list, the focus record) and the services behind the static helpers. A fresh process, each
/// test and each bench level start from here, so none of them keeps its own list of things to reset.
/// </summary>
public static class ProcessState
{
    /// <summary>
    /// Puts every process-wide value back to how a fresh start finds it and installs the given services; a service
    /// not given gets its quiet in-memory stand-in (a memory store, a memory reminder package, no analytics, no
    /// vibration motor). A host installs the services of its own after this.
    /// </summary>
    public static void Reset(
        IPreferenceBackend? preferences = null,
        INotificationPackage? notifications = null,
        IAnalytics? analytics = null,
        IVibrator? vibrator = null)
    {
        DataState.GameState = GameState.MAIN_MENU;
        DataState.CurrentLevel = 1;
        DataState.currentSpeed = Constants.PIPES_SPEED;
        AbilitiesHelper.GetInstance().Init();
        AppFocus.Reset();
        RunWatch.Reset();

        PreferenceService.Install(preferences ?? new MemoryPreferenceBackend());
        NotificationService.Install(notifications ?? new MemoryNotificationPackage());
        NotificationService.ProductName = NotificationService.DEFAULT_PRODUCT_NAME;
        NotificationService.Clock = static () => DateTime.Now;
        AnalyticsService.Install(analytics ?? new NoAnalytics());
        VibrateHelper.Install(vibrator ?? new NoVibrator());
    }
}
