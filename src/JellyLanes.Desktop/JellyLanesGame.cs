using FontStashSharp;
using JellyLanes.Desktop.Audio;
using JellyLanes.Desktop.Devices;
using JellyLanes.Desktop.Diagnostics;
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Input;
using JellyLanes.Game.Core;
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Recording;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Desktop.Services;
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Windowing;
using JellyLanes.Engine;
using JellyLanes.Engine.Recording;
using JellyLanes.Engine.Audio;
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
    public const string AutoplayVariable = AutoplayDriver.Variable;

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
    private readonly SlideKeyFollower _slideKeys = new();
    private readonly FrameReport? _frameReport = FrameReport.FromEnvironment();
    private readonly WindowController _window;
    private readonly AntiAliasing _antiAliasing;
    private readonly FeatureSweep? _sweep = FeatureSweep.FromEnvironment();
    private readonly FrameCapture? _capture = FrameCapture.FromEnvironment();
    private readonly KindLineup? _lineup = KindLineup.FromEnvironment();
    private readonly FramePhases _phases = new();

    // Every run is recorded, unless the demo player plays: it reaches past the input snapshot, so its runs would not replay.
    private readonly RunKeeper _runs;
    private readonly ReplayWatcher _watch;
    private ReplayBar _replayBar = null!;

    // Made while the loading picture shows, so that the first frame waits for none of the engine.
    private GameLoop _loop = null!;

    private AutoplayDriver? _autoplay;
    private FontSystem _fonts = null!;
    private LoadingPicture? _loadingPicture;
    private FrameRenderer _renderer = null!;
    private MixOutput? _audio;
    private DesktopServices? _services;
    private DesktopDevices? _devices;
    private FpsOverlay _fpsOverlay = null!;
    private SaveProblemBanner _saveBanner = null!;
    private Letterbox _letterbox = Letterbox.Fit(WindowPlacement.FallbackSize.X, WindowPlacement.FallbackSize.Y);
    private KeyboardState _previousKeys;
    private bool _showFps;
    private bool _firstFramePresented;
    private bool _loadingPictureShown;
    private bool _running;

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
        _runs = new RunKeeper(dataFolder);
        _watch = new ReplayWatcher(_keyPresses, _phases, replay);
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
                WindowIcon.Set(Window.Handle);
                _fonts = _openFonts();
                _renderer = new FrameRenderer(GraphicsDevice, _fonts);
                _autoplay = AutoplayDriver.FromEnvironment(_phases, _renderer, _antiAliasing);
                _fpsOverlay = new FpsOverlay(GraphicsDevice, _fonts, _renderer.White);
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
                    _runs.Record(_loop);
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
        _watch.CountDown((float)seconds);
        if (_watch.Session != null)
        {
            _watch.Frame(_loop, previousKeys, keys, (float)seconds, _letterbox, IsActive);
            _devices?.Update(IsActive);
            _services?.Update(DateTime.Now);
            _preferences.Flush();
            base.Update(gameTime);
            return;
        }

        _slideKeys.Follow(_input);
        _input.Fill(_loop.Input, Mouse.GetState(), keys, GamePad.GetState(PlayerIndex.One), _letterbox, IsActive, SdlMouseLatch.TakePresses(), _keyPresses);
        _keyPresses.Clear();
        _autoplay?.Frame(seconds, _loop, _fps);
        _lineup?.Drive(_loop);
        _devices?.Update(IsActive);
        _sweep?.Frame(seconds, _renderer.Features, DataState.IsPlaying());
        _antiAliasing.Follow(_sweep?.AntiAliasing ?? Game.Services.GameSettings.GetAntiAliasing());
        _phases.Start();
        _loop.Tick((float)seconds);
        _phases.EndTick();
        _audio?.Pump(seconds);
        _running = true;
        _watch.FollowRequests(_loop, _runs.Recorder);
        _services?.Update(DateTime.Now);
        _preferences.Flush();
        base.Update(gameTime);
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
            _phases.Start();
            _letterbox = _renderer.Draw(_loop);
            _phases.EndDraw();
        }
        finally
        {
            _loop.IsDrawing = false;
        }

        // Paused or choosing a card, the popup's own badge is at the top and the foot is dimmed: the banner goes there.
        _saveBanner.Draw(_preferences.SaveProblem, _letterbox, DataState.IsPlaying() && _loop.Clock.TimeScale > 0f);

        _watch.Draw(_replayBar, _letterbox);
        if (_showFps)
        {
            _fpsOverlay.Draw(_fps, _phases, _renderer.LastShadows, _antiAliasing.Active, _letterbox);
        }

        _capture?.AfterDraw(GraphicsDevice, gameTime.ElapsedGameTime.TotalSeconds, DataState.IsPlaying());

        // Every draw call of the frame, the UI's and the overlay's included, as the device counted them.
        _phases.Count(GraphicsDevice.Metrics);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        _phases.Start();
        base.EndDraw();
        _phases.EndPresent();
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
        _frameReport?.Presented(_loop, buffer.BackBufferWidth, buffer.BackBufferHeight, _showFps, _renderer.LastShadows, _watch.Session);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _runs.KeepUnfinished();
        _watch.End();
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
            _fpsOverlay?.Dispose();
            _saveBanner?.Dispose();
            _replayBar?.Dispose();
            _audio?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// Writes the recording of the run in progress, as far as it went, after <paramref name="failure"/> stopped the
    /// game; the file's path, or null when no run was being recorded or it could not be written.
    /// </summary>
    public string? KeepRunInProgress(Exception failure) => _runs.KeepInProgress(failure);

    /// <summary>The run that is being watched, or null while the game is played.</summary>
    internal ReplaySession? Replay => _watch.Session;

    private bool Pressed(KeyboardState keys, Keys key) => _keyPresses.WentDown(_previousKeys, keys, key);
}
