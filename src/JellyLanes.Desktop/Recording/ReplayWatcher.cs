using JellyLanes.Desktop.Diagnostics;
using JellyLanes.Desktop.Input;
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Engine;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace JellyLanes.Desktop.Recording;

/// <summary>
/// Watching a recorded run in the window: starts it when asked, turns the replay bar's keys and buttons into controls,
/// lets the recording tick the loop and says why a run could not be watched.
/// </summary>
internal sealed class ReplayWatcher
{
    // Seconds a message about a run that could not be watched stays on screen.
    private const float MessageSeconds = 6f;

    private readonly KeyLatch _keyPresses;
    private readonly FramePhases _phases;
    private (RunRecord Run, string Name)? _atStart;
    private string? _message;
    private float _messageSeconds;
    private bool _mouseWasDown;

    /// <param name="atStart">A recorded run to watch as soon as the game is up, with the name to show for it.</param>
    public ReplayWatcher(KeyLatch keyPresses, FramePhases phases, (RunRecord Run, string Name)? atStart)
    {
        _keyPresses = keyPresses;
        _phases = phases;
        _atStart = atStart;
    }

    /// <summary>The run that is being watched, or null while the game is played.</summary>
    public ReplaySession? Session { get; private set; }

    public void CountDown(float seconds) => _messageSeconds -= seconds;

    /// <summary>After a played frame: watches the run just played when the menu asks, or the one given at start.</summary>
    public void FollowRequests(GameLoop loop, RunRecorder? runs)
    {
        if (RunWatch.TakeRequest() && runs?.LastRun is { } last)
        {
            Start(loop, last, "the run just played");
        }
        else if (_atStart is { } atStart)
        {
            _atStart = null;
            Start(loop, atStart.Run, atStart.Name);
        }
    }

    /// <summary>A window frame while a run is watched: the bar's keys and buttons, then the recording ticks the loop.</summary>
    public void Frame(GameLoop loop, KeyboardState previous, KeyboardState keys, float seconds, Letterbox letterbox, bool isActive)
    {
        var replay = Session!;
        var control = ReplayControl.None;
        var mouse = Mouse.GetState();
        var down = mouse.LeftButton == ButtonState.Pressed || (SdlMouseLatch.TakePresses() & 1) != 0;
        if (down && !_mouseWasDown && isActive)
        {
            control = ReplayBarLayout.HitTest(letterbox.ToReference(new Vector2(mouse.X, mouse.Y)).ToNumerics());
        }

        _mouseWasDown = down;
        if (Hit(previous, keys, Keys.Escape))
        {
            control = ReplayControl.Menu;
        }
        else if (Hit(previous, keys, Keys.Space) || Hit(previous, keys, Keys.P))
        {
            control = ReplayControl.PauseOrPlay;
        }
        else if (Hit(previous, keys, Keys.Right) || Hit(previous, keys, Keys.OemPeriod))
        {
            control = ReplayControl.Step;
        }
        else if (Hit(previous, keys, Keys.D1))
        {
            control = ReplayControl.Speed1;
        }
        else if (Hit(previous, keys, Keys.D2))
        {
            control = ReplayControl.Speed2;
        }
        else if (Hit(previous, keys, Keys.D4))
        {
            control = ReplayControl.Speed4;
        }

        _keyPresses.Clear();
        try
        {
            switch (control)
            {
                case ReplayControl.Menu:
                    Stop(loop, null);
                    return;
                case ReplayControl.PauseOrPlay:
                    replay.TogglePause();
                    break;
                case ReplayControl.Step:
                    replay.StepOne();
                    break;
                case ReplayControl.Speed1 or ReplayControl.Speed2 or ReplayControl.Speed4:
                    replay.SetSpeed(ReplayBarLayout.SpeedOf(control));
                    if (replay.Paused)
                    {
                        replay.TogglePause();
                    }

                    break;
            }

            _phases.Start();
            replay.Frame(seconds);
            _phases.EndTick();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Stop(loop, $"The run could not be played to its end: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The bar under a watched run and the message about one that could not be watched.</summary>
    public void Draw(ReplayBar bar, Letterbox letterbox)
    {
        if (Session != null)
        {
            bar.Draw(Session, letterbox);
        }

        if (_message != null && _messageSeconds > 0f)
        {
            bar.DrawMessage(_message, letterbox);
        }
    }

    public void End() => Session?.End();

    private bool Hit(KeyboardState previous, KeyboardState keys, Keys key) => _keyPresses.WentDown(previous, keys, key);

    private void Start(GameLoop loop, RunRecord run, string name)
    {
        ReplaySession? session = null;
        try
        {
            RunFile.RequireVersion(run, RunOutcome.GameVersion);
            session = new ReplaySession(loop, run, name);
            session.Begin();
            Session = session;
            _mouseWasDown = true;
        }
        catch (RunFileException refused)
        {
            ShowMessage($"Cannot watch {name}: {refused.Message}");
        }
        catch (Exception e) when (session != null)
        {
            session.End();
            ShowMessage($"Cannot watch {name}: {e.Message}");
            loop.Scenes.LoadScene(LoadingManager.LOADING_SCENE);
        }
    }

    private void Stop(GameLoop loop, string? message)
    {
        Session?.End();
        Session = null;
        loop.Scenes.LoadScene(LoadingManager.LOADING_SCENE);
        if (message != null)
        {
            ShowMessage(message);
        }
    }

    private void ShowMessage(string message)
    {
        _message = message;
        _messageSeconds = MessageSeconds;
        Console.Error.WriteLine(message);
    }
}
