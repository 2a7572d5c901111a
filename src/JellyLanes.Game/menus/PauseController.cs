using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Services;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The pause button: one press freezes game time and shows the pause popup, the next resumes. Escape (or a
/// gamepad's Start) presses it too, and a level running when the window loses the focus is paused (a setting,
/// on by default). The pause is a hold on the clock: resuming releases only that hold, so time stays stopped
/// while something else (the level-up popup's closing fade) still holds it.
/// </summary>
public sealed class PauseController : Behaviour
{
    public const string PAUSE_ICON = "Images/icon-pause";
    public const string PLAY_ICON = "Images/icon-play";

    /// <summary>The name of the clock hold the pause takes.</summary>
    public const string TIME_HOLD = "pause";

    private TimeHold _hold;

    public Image pauseButton = null!;
    public GameObject pausePopup = null!;

    /// <summary>The popup's own way back to play (Escape or B press it too).</summary>
    public Button? resumeButton;

    /// <summary>Leaves the level for the main menu, as the end cards' button does: nothing paid, the stored level kept.</summary>
    public Button? homeButton;

    private bool _isPause;
    private bool _leaving;
    private Sprite? pauseIcon;
    private Sprite? playIcon;
    private int _focusLossesSeen;
    private bool _snapshotFocus = true;

    public bool IsPaused => _isPause;

    public override void Start()
    {
        pauseIcon = Templates.TryLoadAsset<Sprite>(PAUSE_ICON);
        playIcon = Templates.TryLoadAsset<Sprite>(PLAY_ICON);
        pauseButton.GetComponent<Button>()?.OnClick.AddListener(OnPause);
        resumeButton?.OnClick.AddListener(Resume);
        homeButton?.OnClick.AddListener(LeaveToMenu);
        _focusLossesSeen = AppFocus.LossCount;
        _snapshotFocus = Input.HasFocus;
    }

    public override void Update()
    {
        if ((KeyBindings.WasPressed(Input, BoundAction.PAUSE) || Input.GetKeyDown(Key.GamepadStart)) && CanBePressedFromOutside())
        {
            OnPause();
        }

        // The focus comes with the frame's input, so a recorded run pauses where it paused when it was played.
        if (Input.HasFocus != _snapshotFocus)
        {
            _snapshotFocus = Input.HasFocus;
            AppFocus.SetFocused(_snapshotFocus);
        }

        if (AppFocus.LossCount != _focusLossesSeen)
        {
            _focusLossesSeen = AppFocus.LossCount;
            if (!AppFocus.IsFocused && !_isPause && GameSettings.GetPauseOnFocusLoss() && CanBePressedFromOutside())
            {
                OnPause();
            }
        }
    }

    /// <summary>Resumes if paused.</summary>
    public void Resume()
    {
        if (_isPause)
        {
            OnPause();
        }
    }

    /// <summary>While paused: back through the loading scene to the main menu (the load drops the pause's hold).</summary>
    public void LeaveToMenu()
    {
        if (_isPause && !_leaving)
        {
            _leaving = true;
            EndOfLevel.LeaveToMenu();
        }
    }

    /// <summary>Pauses if running, resumes if paused.</summary>
    public void OnPause()
    {
        _isPause = !_isPause;
        pausePopup.Transform.KillTweens();
        if (_isPause)
        {
            _hold.Release();
            _hold = Clock.Hold(TIME_HOLD, 0f);
            pauseButton.Sprite = playIcon;
            pausePopup.Transform.LocalScale = Vector3.One;
            SoundsHelper.PlaySound(SoundsHelper.Sound.TWIST, 1f);
        }
        else
        {
            _hold.Release();
            pauseButton.Sprite = pauseIcon;
            pausePopup.Transform.LocalScale = Vector3.Zero;
            SoundsHelper.PlaySound(SoundsHelper.Sound.TWIST, 1.25f);
        }
    }

    // Keys and focus loss act only where a tap could: during play, with the button on screen.
    private bool CanBePressedFromOutside() => DataState.IsPlaying() && pauseButton.GameObject.ActiveInHierarchy;
}
