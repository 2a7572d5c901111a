using FontStashSharp;
using JellyLanes.Desktop.Diagnostics;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Desktop.Storage;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace JellyLanes.Desktop;

/// <summary>The window: owns the graphics device, letterboxes the 9:16 picture and runs one frame per MonoGame tick.</summary>
public sealed class JellyLanesGame : XnaGame
{
    /// <summary>The window's title.</summary>
    public const string Title = "Jelly Lanes";

    /// <summary>The line written to standard output once the first frame is on screen.</summary>
    public const string FirstFrameLine = "first frame";

    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    private static readonly RasterizerState ScissorState = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private static readonly Color[] PlaceholderLanes =
        [new(255, 170, 200), new(255, 220, 140), new(170, 230, 255), new(200, 180, 255), new(180, 240, 190)];

    private readonly GraphicsDeviceManager _graphics;
    private readonly FontSystem _fonts;
    private readonly PreferenceFileBackend _preferences;
    private readonly FpsCounter _fps = new();
    private readonly Func<bool> _exitRequested;
    private readonly Action _firstFrameCallback;
    private SpriteBatch _sprites = null!;
    private Texture2D _white = null!;
    private KeyboardState _previousKeys;
    private bool _showFps;
    private bool _firstFramePresented;
    private Point _windowedSize = new(DefaultWidth, DefaultHeight);
    private string _fpsText = "";
    private int _fpsShown = -1;

    /// <param name="fonts">The font all text is drawn with.</param>
    /// <param name="preferences">The player's stored values; flushed once per frame.</param>
    /// <param name="exitRequested">Polled every frame; true asks the game to close (a signal from the system).</param>
    /// <param name="firstFramePresented">Called once, after the first frame is on screen.</param>
    public JellyLanesGame(FontSystem fonts, PreferenceFileBackend preferences, Func<bool> exitRequested, Action firstFramePresented)
    {
        _firstFrameCallback = firstFramePresented;
        _fonts = fonts;
        _preferences = preferences;
        _exitRequested = exitRequested;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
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
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>True once the graphics device exists; failures before that are the machine's OpenGL, not the game.</summary>
    public bool DeviceReady { get; private set; }

    protected override void Initialize()
    {
        DeviceReady = GraphicsDevice is not null;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _sprites = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData([Color.White]);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitRequested())
        {
            Exit();
            return;
        }

        var keys = Keyboard.GetState();
        if (Pressed(keys, Keys.F11))
        {
            ToggleFullScreen();
        }

        if (Pressed(keys, Keys.F3))
        {
            _showFps = !_showFps;
        }

        _previousKeys = keys;
        _fps.Frame(gameTime.ElapsedGameTime.TotalSeconds);
        _preferences.Flush();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var letterbox = BeginLetterbox(new Color(142, 206, 255));
        DrawPlaceholder(letterbox);
        if (_showFps)
        {
            DrawFps(letterbox);
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            _firstFrameCallback();
            Console.Out.WriteLine(FirstFrameLine);
            Console.Out.Flush();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _preferences.Flush();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _white?.Dispose();
            _sprites?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>Clears the whole buffer black and the 9:16 box to <paramref name="background"/>, leaving the viewport on the box.</summary>
    private Letterbox BeginLetterbox(Color background)
    {
        var device = GraphicsDevice;
        var parameters = device.PresentationParameters;
        var letterbox = Letterbox.Fit(parameters.BackBufferWidth, parameters.BackBufferHeight);

        // Clear ignores the viewport; the box is cleared again through a scissor rectangle.
        device.Viewport = new Viewport(0, 0, parameters.BackBufferWidth, parameters.BackBufferHeight);
        device.RasterizerState = RasterizerState.CullNone;
        device.Clear(Color.Black);
        device.Viewport = new Viewport(letterbox.Box);
        device.ScissorRectangle = letterbox.Box;
        device.RasterizerState = ScissorState;
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, background, 1f, 0);
        return letterbox;
    }

    private void DrawPlaceholder(Letterbox letterbox)
    {
        var box = letterbox.Box;
        var s = letterbox.Scale;
        _sprites.Begin(samplerState: SamplerState.LinearClamp, rasterizerState: ScissorState);
        var ground = new Rectangle(0, (int)(box.Height * 0.35f), box.Width, box.Height);
        _sprites.Draw(_white, ground, new Color(118, 196, 120));
        for (var i = 0; i < PlaceholderLanes.Length; i++)
        {
            var x = (int)((90 + (i * 190)) * s);
            _sprites.Draw(_white, new Rectangle(x, ground.Y, (int)(150 * s), box.Height - ground.Y), PlaceholderLanes[i]);
        }

        _sprites.Draw(_white, new Rectangle(0, (int)(box.Height * 0.85f), box.Width, (int)(20 * s)), new Color(230, 40, 60));
        var font = _fonts.GetFont(120 * s);
        var size = font.MeasureString(Title);
        font.DrawText(_sprites, Title, new Vector2((box.Width - size.X) / 2, box.Height * 0.12f), Color.White);
        _sprites.End();
    }

    private void DrawFps(Letterbox letterbox)
    {
        if (_fps.FramesPerSecond != _fpsShown)
        {
            _fpsShown = _fps.FramesPerSecond;
            _fpsText = $"{_fpsShown} FPS";
        }

        var font = _fonts.GetFont(Math.Max(12, 44 * letterbox.Scale));
        _sprites.Begin(rasterizerState: ScissorState);
        var size = font.MeasureString(_fpsText);
        _sprites.Draw(_white, new Rectangle(0, 0, (int)size.X + 16, (int)size.Y + 8), new Color(0, 0, 0, 160));
        font.DrawText(_sprites, _fpsText, new Vector2(8, 4), Color.Yellow);
        _sprites.End();
    }

    private bool Pressed(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && _previousKeys.IsKeyUp(key);

    private void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            var parameters = GraphicsDevice.PresentationParameters;
            _windowedSize = new Point(parameters.BackBufferWidth, parameters.BackBufferHeight);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }

        _graphics.ApplyChanges();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // Without this the next ApplyChanges would snap the window back to the old size.
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0 && !_graphics.IsFullScreen)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
        }
    }
}
