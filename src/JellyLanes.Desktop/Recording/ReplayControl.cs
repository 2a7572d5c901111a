namespace JellyLanes.Desktop.Recording;

/// <summary>The buttons of the bar shown while a run is watched.</summary>
public enum ReplayControl
{
    None,
    PauseOrPlay,
    Step,
    Speed1,
    Speed2,
    Speed4,
    Menu,
}
