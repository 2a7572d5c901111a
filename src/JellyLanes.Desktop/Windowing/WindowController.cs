using JellyLanes.Desktop.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace JellyLanes.Desktop.Windowing;

/// <summary>
/// The one owner of the window's size, place and mode: opens it as <see cref="WindowPlacement"/> chooses, switches
/// fullscreen, keeps the picture fitted to the window it really has, and remembers it: a second after it was last
/// moved, resized or switched (so a session that is killed keeps it too) and at exit. It also brings the window
/// forward when a second copy of the game was started on the same data folder.
/// </summary>
internal sealed class WindowController
{
    // After a switch or a resize the window manager may take a moment to grant the new size: watch closely a while.
    private const double WatchAfterChangeSeconds = 2;
    private const double WatchIntervalSeconds = 0.5;

    // How long the window must rest before it is written: a drag or a resize moves it every frame.
    private const double SaveAfterRestSeconds = 1;
    private const double LookForChangesSeconds = 0.25;
    private const double LookForBringForwardSeconds = 0.5;

    private readonly XnaGame _game;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowSettingsFile _file;
    private readonly WindowStart _start;
    private Point _windowedSize;
    private Point? _windowedPosition;
    private double _watchCloselyFor = WatchAfterChangeSeconds;
    private double _nextLook;
    private WindowSettings? _seen;
    private WindowSettings? _saved;
    private double _restedFor;
    private double _nextChangeLook;
    private double _nextBringForwardLook;

    /// <summary>Reads the remembered window and sets the graphics up to open it; call before the device is created.</summary>
    /// <param name="game">The game whose window this is; SDL is already started when its constructor has run.</param>
    /// <param name="graphics">The game's graphics device manager.</param>
    /// <param name="file">Where the window is remembered.</param>
    /// <param name="asked">The mode asked for on the command line, or null for the remembered one.</param>
    public WindowController(XnaGame game, GraphicsDeviceManager graphics, WindowSettingsFile file, WindowMode? asked)
    {
        _game = game;
        _graphics = graphics;
        _file = file;
        _saved = file.Load();
        _start = WindowPlacement.Choose(_saved, SdlDisplays.All(), asked);
        _windowedSize = _start.Size;
        _windowedPosition = _start.Position;
        graphics.PreferredBackBufferWidth = _start.Size.X;
        graphics.PreferredBackBufferHeight = _start.Size.Y;
        graphics.IsFullScreen = _start.Mode == WindowMode.Fullscreen;
        game.Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>How the window was opened.</summary>
    public WindowStart Start => _start;

    public bool IsFullScreen => _graphics.IsFullScreen;

    /// <summary>Puts the window in its place; call once the window exists, before it is shown.</summary>
    public void Place()
    {
        if (_start.Position is { } position && _start.Mode == WindowMode.Windowed)
        {
            _game.Window.Position = position;
        }
    }

    /// <summary>Switches between the window and the whole screen; the window comes back where it was.</summary>
    public void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            _graphics.ApplyChanges();
            if (_windowedPosition is { } position)
            {
                _game.Window.Position = position;
            }
        }
        else
        {
            RememberWindowed();
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
        }

        _watchCloselyFor = WatchAfterChangeSeconds;
        FitPictureToWindow();
    }

    /// <summary>Once a frame, before drawing: the picture follows the window's real size, whatever a switch gave.</summary>
    public void Update(double realSeconds)
    {
        _watchCloselyFor -= realSeconds;
        _nextLook -= realSeconds;
        if (_watchCloselyFor > 0 || _nextLook <= 0)
        {
            _nextLook = WatchIntervalSeconds;
            FitPictureToWindow();
        }

        SaveOnceAtRest(realSeconds);
        ComeForwardWhenAsked(realSeconds);
    }

    private void ComeForwardWhenAsked(double realSeconds)
    {
        _nextBringForwardLook -= realSeconds;
        if (_nextBringForwardLook > 0)
        {
            return;
        }

        _nextBringForwardLook = LookForBringForwardSeconds;
        if (Storage.DataFolderLock.TakeBringForwardRequest(_file.Folder))
        {
            WindowRaise.Raise(_game.Window.Handle);
        }
    }

    private void SaveOnceAtRest(double realSeconds)
    {
        _restedFor += realSeconds;
        _nextChangeLook -= realSeconds;
        if (_nextChangeLook > 0)
        {
            return;
        }

        _nextChangeLook = LookForChangesSeconds;
        var now = Current();
        if (now != _seen)
        {
            _seen = now;
            _restedFor = 0;
        }
        else if (_restedFor >= SaveAfterRestSeconds && now != _saved)
        {
            _file.Save(now);
            _saved = now;
        }
    }

    /// <summary>Writes the window's size, place and mode for the next start.</summary>
    public void Save()
    {
        _saved = Current();
        _file.Save(_saved);
    }

    /// <summary>The window as it would be remembered now.</summary>
    private WindowSettings Current()
    {
        if (!_graphics.IsFullScreen)
        {
            RememberWindowed();
        }

        return new WindowSettings(_windowedSize, _windowedPosition, _graphics.IsFullScreen);
    }

    private void RememberWindowed()
    {
        var bounds = _game.Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            _windowedSize = bounds.Size;
            _windowedPosition = _game.Window.Position;
        }
    }

    private void FitPictureToWindow()
    {
        var device = _graphics.GraphicsDevice;
        if (device is null)
        {
            return;
        }

        var real = NativeWindowSize.TryGet(_game.Window.Handle, out var size) ? size : _game.Window.ClientBounds.Size;
        var parameters = device.PresentationParameters;
        if (real.X > 0 && real.Y > 0 && (parameters.BackBufferWidth != real.X || parameters.BackBufferHeight != real.Y))
        {
            // On OpenGL the back buffer is the window itself; only the device's idea of its size needs mending.
            parameters.BackBufferWidth = real.X;
            parameters.BackBufferHeight = real.Y;
            device.Viewport = new Viewport(0, 0, real.X, real.Y);
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // Without this the next ApplyChanges would snap the window back to the old size.
        var bounds = _game.Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0 && !_graphics.IsFullScreen)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
        }

        _watchCloselyFor = WatchAfterChangeSeconds;
    }
}
