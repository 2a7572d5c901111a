using System.Globalization;
using FontStashSharp;
using JellyLanes.Desktop.Audio;
using JellyLanes.Desktop.Devices;
using JellyLanes.Desktop.Diagnostics;
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Input;
using JellyLanes.Game.Autoplay;
using JellyLanes.Game.Core;
using JellyLanes.Game.Services;
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Recording;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Desktop.Services;
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Windowing;
using JellyLanes.Engine;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Menus;
using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace JellyLanes.Desktop;

/// <summary>
/// The window: owns the graphics device and runs the engine's loop, one frame per MonoGame tick. Update fills the
/// input snapshot, ticks the loop with the real time that passed and saves changed preferences; Draw renders the scene.
/// </summary>
public sealed class JellyLanesGame : XnaGame
{
    /// <summary>The window's title.</summary>
    public const string Title = "Jelly Lanes";

    /// <summary>The line written to standard output once the first frame of the game is on screen.</summary>
    public const string FirstFrameLine = "first frame";

    /// <summary>The line written to standard output once the window shows its loading picture, its very first frame.</summary>
    public const string LoadingPictureLine = "loading picture";

    /// <summary>Set to 1 to let the demo player play (developers measure the frame rate with it); "drive" leaves the cards to you.</summary>
    public const string AutoplayVariable = "JELLYLANES_AUTOPLAY";

    private readonly GraphicsDeviceManager _graphics;
    private readonly Func<FontSystem> _openFonts;
    private readonly StartupWork _startup = new();
    private readonly PreferenceFileBackend _preferences;
    private readonly string _dataFolder;
    private readonly FpsCounter _fps = new();
    private readonly Func<bool> _exitRequested;
    private readonly Action _firstFrameCallback;
    private readonly InputMapper _input = new();
    private readonly KeyLatch _keyPresses = new();
    private int _slideKeysVersion = -1;
    private readonly FrameReport? _frameReport = FrameReport.FromEnvironment();
    private readonly WindowController _window;
    private readonly AntiAliasing _antiAliasing;
    private readonly AutoplayReport _autoplayReport = new();
    private readonly FeatureSweep? _sweep = FeatureSweep.FromEnvironment();
    private readonly StressField? _stress = StressSwitch.FromEnvironment();
    private readonly FrameCapture? _capture = FrameCapture.FromEnvironment();
    private readonly KindLineup? _lineup = KindLineup.FromEnvironment();
    private readonly RunArchive _archive;

    // Seconds a message about a run that could not be watched stays on screen.
    private const float MessageSeconds = 6f;

    // Every run is recorded, unless the demo player plays: it reaches past the input snapshot, so its runs would not replay.
    private RunRecorder? _runs;
    private ReplaySession? _replay;
    private (RunRecord Run, string Name)? _replayAtStart;
    private ReplayBar _replayBar = null!;
    private string? _message;
    private float _messageSeconds;
    private bool _mouseWasDown;

    // Made while the loading picture shows, so that the first frame waits for none of the engine.
    private GameLoop _loop = null!;

    // The demo player, for measuring and looking at play deep into a level without a human at the controls.
    private DemoPlayer? _autoplay;
    private FontSystem _fonts = null!;
    private LoadingPicture? _loadingPicture;
    private FrameRenderer _renderer = null!;
    private MixOutput? _audio;
    private DesktopServices? _services;
    private DesktopDevices? _devices;
    private SpriteBatch _overlay = null!;
    private SaveProblemBanner _saveBanner = null!;
    private Letterbox _letterbox = Letterbox.Fit(WindowPlacement.FallbackSize.X, WindowPlacement.FallbackSize.Y);
    private KeyboardState _previousKeys;
    private bool _showFps;
    private bool _firstFramePresented;
    private bool _loadingPictureShown;
    private bool _running;
    private string _fpsText = "";
    private int _fpsShown = -1;
    private int _trianglesShown = -1;
    private readonly System.Diagnostics.Stopwatch _phase = new();
    private double _tickSeconds;
    private double _drawSeconds;
    private int _phaseFrames;
    private int _lastDrawCalls;
    private long _lastTriangles;

    /// <param name="fonts">Opens the font all text is drawn with; asked once, after the loading picture is on screen.</param>
    /// <param name="preferences">The player's stored values; flushed once per frame.</param>
    /// <param name="dataFolder">Where the desktop services keep their files.</param>
    /// <param name="exitRequested">Polled every frame; true asks the game to close (a signal from the system).</param>
    /// <param name="firstFramePresented">Called once, after the first frame is on screen.</param>
    /// <param name="windowFile">Where the window's size, place and mode are remembered.</param>
    /// <param name="windowMode">The mode asked for on the command line, or null for the remembered one.</param>
    /// <param name="replay">A recorded run to watch as soon as the game is up, with the name to show for it.</param>
    public JellyLanesGame(Func<FontSystem> fonts, PreferenceFileBackend preferences, string dataFolder, Func<bool> exitRequested, Action firstFramePresented, WindowSettingsFile windowFile, WindowMode? windowMode = null, (RunRecord Run, string Name)? replay = null)
    {
        _archive = new RunArchive(dataFolder);
        _replayAtStart = replay;
        _openFonts = fonts;
        _dataFolder = dataFolder;
        _preferences = preferences;
        _exitRequested = exitRequested;
        _firstFrameCallback = firstFramePresented;
        _graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        _window = new WindowController(this, _graphics, windowFile, windowMode);
        // The loading picture comes without samples: a multisampled device takes far longer to make on software GL.
        // The player's wish is followed from the game's first frame on, behind the picture.
        _antiAliasing = new AntiAliasing(_graphics, wanted: false);
        Window.KeyDown += (_, e) => _keyPresses.Press(e.Key);
    }

    /// <summary>True once the graphics device exists; failures before that are the machine's OpenGL, not the game.</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>The engine loop the window runs; null while the game is still loading.</summary>
    public GameLoop? Loop => _loop;

    protected override void Initialize()
    {
        DeviceReady = GraphicsDevice is not null;
        _antiAliasing.DeviceCreated();
        _window.Place();
        SdlMouseLatch.Install();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        // Only the loading picture comes before the first frame; the rest follows one piece per frame.
        _loadingPicture = new LoadingPicture(GraphicsDevice);
        _startup
            .Then(() =>
            {
                _loop = new GameLoop();
                _autoplay = Environment.GetEnvironmentVariable(AutoplayVariable) switch
                {
                    "1" => new DemoPlayer(),
                    "drive" => new DemoPlayer { ChooseCards = false },
                    _ => null,
                };
                WindowIcon.Set(Window.Handle);
                _fonts = _openFonts();
                _renderer = new FrameRenderer(GraphicsDevice, _fonts);
                _overlay = new SpriteBatch(GraphicsDevice);
                _saveBanner = new SaveProblemBanner(GraphicsDevice, _fonts);
                _replayBar = new ReplayBar(GraphicsDevice, _fonts);
            })
            .Then(() =>
            {
                _audio = MixOutput.Start(new Mixer());
                _loop.Audio = _audio.Mixer;
            })
            .Then(() =>
            {
                if (_autoplay == null)
                {
                    _runs = new RunRecorder(_loop, static () => Random.Shared.Next());
                    _runs.RunEnded += run => _archive.Write(run);
                }

                _services = GameStartup.Start(_loop, _preferences, _dataFolder);
                _devices = DesktopDevices.Install();
            });
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitRequested())
        {
            Exit();
            return;
        }

        if (!_loadingPictureShown)
        {
            // The first frame is only the loading picture; nothing else may hold it up.
            base.Update(gameTime);
            return;
        }

        var keys = Keyboard.GetState();
        if (Pressed(keys, Keys.F11))
        {
            _window.ToggleFullScreen();
        }

        if (Pressed(keys, Keys.F3))
        {
            _showFps = !_showFps;
        }

        if (Pressed(keys, Keys.F4))
        {
            // For developers comparing the field with and without them.
            _renderer.Features.Shadows = !_renderer.Features.Shadows;
        }

        var previousKeys = _previousKeys;
        _previousKeys = keys;
        var seconds = gameTime.ElapsedGameTime.TotalSeconds;
        _window.Update(seconds);
        if (!_startup.Done)
        {
            _startup.RunNext();
            base.Update(gameTime);
            return;
        }

        _fps.Frame(seconds);
        _messageSeconds -= (float)seconds;
        if (_replay != null)
        {
            WatchFrame(previousKeys, keys, (float)seconds);
            _devices?.Update(IsActive);
            _services?.Update(DateTime.Now);
            _preferences.Flush();
            base.Update(gameTime);
            return;
        }

        FollowSlideKeys();
        _input.Fill(_loop.Input, Mouse.GetState(), keys, GamePad.GetState(PlayerIndex.One), _letterbox, IsActive, SdlMouseLatch.TakePresses(), _keyPresses);
        _keyPresses.Clear();
        if (_autoplay != null)
        {
            _autoplay.Drive(_loop);
            _stress?.Drive(_loop);
            _autoplayReport.Frame(seconds, _loop, _fps, DrawnSummary);
        }
        _lineup?.Drive(_loop);
        _devices?.Update(IsActive);
        _sweep?.Frame(seconds, _renderer.Features, DataState.IsPlaying());
        _antiAliasing.Follow(_sweep?.AntiAliasing ?? Game.Services.GameSettings.GetAntiAliasing());
        _phase.Restart();
        _loop.Tick((float)seconds);
        _tickSeconds += _phase.Elapsed.TotalSeconds;
        _audio?.Pump(seconds);
        _running = true;
        if (RunWatch.TakeRequest() && _runs?.LastRun is { } last)
        {
            StartWatching(last, "the run just played");
        }
        else if (_replayAtStart is { } atStart)
        {
            _replayAtStart = null;
            StartWatching(atStart.Run, atStart.Name);
        }

        _services?.Update(DateTime.Now);
        _preferences.Flush();
        base.Update(gameTime);
    }

    /// <summary>
    /// What the last frame drew, for the autoplay line: draw calls, triangles, shadows and the edge smoothing, and the
    /// milliseconds a frame spent on average since the last line ticking the game and handing the frame to the GL.
    /// </summary>
    private string DrawnSummary()
    {
        var frames = Math.Max(1, _phaseFrames);
        var tick = _tickSeconds * 1000 / frames;
        var submit = _drawSeconds * 1000 / frames;
        _tickSeconds = 0;
        _drawSeconds = 0;
        _phaseFrames = 0;
        return string.Create(
        CultureInfo.InvariantCulture,
        $"tick_ms={tick:0.00} submit_ms={submit:0.00} draws={_lastDrawCalls} tris={_lastTriangles} scene_draws={_renderer.LastSceneDrawCalls} scene_tris={_renderer.LastSceneTriangles} shadows={_renderer.LastShadows} aa={(_antiAliasing.Active ? "on" : "off")}{(_stress is null ? "" : $" bullets={_stress.Bullets}")}");
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_running)
        {
            if (!_loadingPictureShown)
            {
                // A first swap tells the driver the window's real size, which it may not know until then.
                GraphicsDevice.Present();
            }

            _loadingPicture?.Draw();
            base.Draw(gameTime);
            return;
        }

        _loop.IsDrawing = true;
        try
        {
            _phase.Restart();
            _letterbox = _renderer.Draw(_loop);
            _drawSeconds += _phase.Elapsed.TotalSeconds;
            _phaseFrames++;
        }
        finally
        {
            _loop.IsDrawing = false;
        }

        // Paused or choosing a card, the popup's own badge is at the top and the foot is dimmed: the banner goes there.
        _saveBanner.Draw(_preferences.SaveProblem, _letterbox, DataState.IsPlaying() && _loop.Clock.TimeScale > 0f);

        if (_replay != null)
        {
            _replayBar.Draw(_replay, _letterbox);
        }

        if (_message != null && _messageSeconds > 0f)
        {
            _replayBar.DrawMessage(_message, _letterbox);
        }

        if (_showFps)
        {
            DrawFps();
        }

        _capture?.AfterDraw(GraphicsDevice, gameTime.ElapsedGameTime.TotalSeconds, DataState.IsPlaying());

        // Every draw call of the frame, the UI's and the overlay's included, as the device counted them.
        var metrics = GraphicsDevice.Metrics;
        _lastDrawCalls = (int)metrics.DrawCount;
        _lastTriangles = metrics.PrimitiveCount;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_loadingPictureShown)
        {
            _loadingPictureShown = true;
            Console.Out.WriteLine(LoadingPictureLine);
            Console.Out.Flush();
        }

        if (!_running)
        {
            return;
        }

        if (!_firstFramePresented)
        {
            _firstFramePresented = true;

            // The menu's score is made on a worker thread from here, so it takes nothing from the first frame.
            Game.Content.Music.MusicLibrary.Menu.Prepare();
            _firstFrameCallback();
            Console.Out.WriteLine(FirstFrameLine);
            Console.Out.Flush();
        }

        var buffer = GraphicsDevice.PresentationParameters;
        _frameReport?.Presented(_loop, buffer.BackBufferWidth, buffer.BackBufferHeight, _showFps, _renderer.LastShadows, _replay);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A level closed mid-play keeps its recording as far as it went.
        if (_runs is { IsInPlay: true } runs && runs.InProgress() is { } unfinished)
        {
            _archive.Write(unfinished);
        }

        _replay?.End();
        _preferences.SaveNow();
        _window.Save();
        _services?.Finish();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _loadingPicture?.Dispose();
            _renderer?.Dispose();
            _overlay?.Dispose();
            _saveBanner?.Dispose();
            _replayBar?.Dispose();
            _audio?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void DrawFps()
    {
        var triangles = (int)_lastTriangles;
        if (_fps.FramesPerSecond != _fpsShown || Math.Abs(triangles - _trianglesShown) > 50)
        {
            _fpsShown = _fps.FramesPerSecond;
            _trianglesShown = triangles;
            _fpsText = string.Create(
                CultureInfo.InvariantCulture,
                $"{_fpsShown} FPS  worst {_fps.WorstFrameMilliseconds:0.0} ms  {_fps.BytesPerFrame} B/frame\n{triangles} tris  {_lastDrawCalls} draws  {_renderer.LastShadows} shadows  AA {(_antiAliasing.Active ? "4x" : "off")}");
        }

        var font = _fonts.GetFont(FontSizes.Quantize(Math.Max(12, 36 * _letterbox.Scale)));
        _overlay.Begin(blendState: BlendState.AlphaBlend, rasterizerState: UiRenderer.ScissorNoCull);
        var size = font.MeasureString(_fpsText);
        _overlay.Draw(_renderer.White, new Rectangle(0, 0, (int)size.X + 16, (int)size.Y + 8), new Color(0, 0, 0, 160));
        font.DrawText(_overlay, _fpsText, new Vector2(8, 4), Color.Yellow);
        _overlay.End();
    }

    /// <summary>
    /// Writes the recording of the run in progress, as far as it went, after <paramref name="failure"/> stopped the
    /// game; the file's path, or null when no run was being recorded or it could not be written.
    /// </summary>
    public string? KeepRunInProgress(Exception failure) =>
        _runs?.InProgress(failure) is { } run ? _archive.Write(run) : null;

    /// <summary>The run that is being watched, or null while the game is played.</summary>
    internal ReplaySession? Replay => _replay;

    private void StartWatching(RunRecord run, string name)
    {
        ReplaySession? session = null;
        try
        {
            RunFile.RequireVersion(run, RunOutcome.GameVersion);
            session = new ReplaySession(_loop, run, name);
            session.Begin();
            _replay = session;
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
            _loop.Scenes.LoadScene(LoadingManager.LOADING_SCENE);
        }
    }

    private void StopWatching(string? message)
    {
        _replay?.End();
        _replay = null;
        _loop.Scenes.LoadScene(LoadingManager.LOADING_SCENE);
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

    /// <summary>A window frame while a run is watched: the bar's keys and buttons, then the recording ticks the loop.</summary>
    private void WatchFrame(KeyboardState previous, KeyboardState keys, float seconds)
    {
        var replay = _replay!;
        var control = ReplayControl.None;
        var mouse = Mouse.GetState();
        var down = mouse.LeftButton == ButtonState.Pressed || (SdlMouseLatch.TakePresses() & 1) != 0;
        if (down && !_mouseWasDown && IsActive)
        {
            control = ReplayBarLayout.HitTest(_letterbox.ToReference(new Vector2(mouse.X, mouse.Y)).ToNumerics());
        }

        _mouseWasDown = down;
        bool Hit(Keys key) => _keyPresses.IsDown(keys, key) && previous.IsKeyUp(key);
        if (Hit(Keys.Escape))
        {
            control = ReplayControl.Menu;
        }
        else if (Hit(Keys.Space) || Hit(Keys.P))
        {
            control = ReplayControl.PauseOrPlay;
        }
        else if (Hit(Keys.Right) || Hit(Keys.OemPeriod))
        {
            control = ReplayControl.Step;
        }
        else if (Hit(Keys.D1))
        {
            control = ReplayControl.Speed1;
        }
        else if (Hit(Keys.D2))
        {
            control = ReplayControl.Speed2;
        }
        else if (Hit(Keys.D4))
        {
            control = ReplayControl.Speed4;
        }

        _keyPresses.Clear();
        try
        {
            switch (control)
            {
                case ReplayControl.Menu:
                    StopWatching(null);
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

            _phase.Restart();
            replay.Frame(seconds);
            _tickSeconds += _phase.Elapsed.TotalSeconds;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            StopWatching($"The run could not be played to its end: {e.GetType().Name}: {e.Message}");
        }
    }

    // The axes follow the slide keys the player chose; read again only after a change.
    private void FollowSlideKeys()
    {
        if (_slideKeysVersion == KeyBindings.Version)
        {
            return;
        }

        Key[] left = [KeyBindings.Get(BoundAction.SLIDE_LEFT, 0), KeyBindings.Get(BoundAction.SLIDE_LEFT, 1)];
        Key[] right = [KeyBindings.Get(BoundAction.SLIDE_RIGHT, 0), KeyBindings.Get(BoundAction.SLIDE_RIGHT, 1)];
        _input.SetSlideKeys(left, right);
        _slideKeysVersion = KeyBindings.Version;
    }

    private bool Pressed(KeyboardState keys, Keys key) => _keyPresses.IsDown(keys, key) && _previousKeys.IsKeyUp(key);
}
