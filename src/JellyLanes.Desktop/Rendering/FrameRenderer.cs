using FontStashSharp;
using JellyLanes.Engine;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Draws one frame of the loop's scene: the 3D scene and world-space UI and texts over the whole window (framed for
/// the 9:16 letterbox, with more of the world in the bars around it), then the screen canvases from the bottom one up
/// in the letterbox.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly RasterizerState ScissorState = UiRenderer.ScissorNoCull;

    private readonly GraphicsDevice _device;
    private readonly GpuCache _cache;
    private readonly SceneContents _contents = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly Texture2D _white;
    private readonly Texture2D _disc;
    private readonly Texture2D _dot;

    public FrameRenderer(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        _cache = new GpuCache(device);
        _white = UiTextures.White(device);
        _disc = UiTextures.Disc(device, 128);
        _dot = UiTextures.SoftDot(device, 64);
        _scene = new SceneRenderer(device, _cache, _white, _dot);
        _ui = new UiRenderer(device, _cache, fonts, _white, _disc);
    }

    /// <summary>Triangles of the last frame: meshes, particles and lines, plus two per UI sprite.</summary>
    public int LastTriangles => _scene.LastTriangles + (2 * _ui.LastSprites);

    public int LastDrawCalls => _scene.LastDrawCalls;

    /// <summary>Draw calls of the 3D scene alone in the last frame.</summary>
    public int LastSceneDrawCalls => _scene.LastDrawCalls;

    /// <summary>Triangles of the 3D scene alone in the last frame.</summary>
    public int LastSceneTriangles => _scene.LastTriangles;

    /// <summary>Which parts of the finish are drawn.</summary>
    public RenderFeatures Features => _scene.Features;

    /// <summary>Contact shadows drawn in the last frame.</summary>
    public int LastShadows => _scene.LastShadows;

    /// <summary>What each pass drew in the last frame and what it cost.</summary>
    public RenderPasses Passes => _scene.Passes;

    public Texture2D White => _white;

    /// <summary>Draws the loop's current scene. Leaves the viewport on the letterbox and returns it.</summary>
    public Letterbox Draw(GameLoop loop)
    {
        var parameters = _device.PresentationParameters;
        var letterbox = Letterbox.Fit(parameters.BackBufferWidth, parameters.BackBufferHeight);
        _cache.BeginFrame();
        _ui.BeginFrame();
        Passes.BeginFrame();
        _contents.Gather(loop.Scene);
        var camera = _contents.Camera;
        // With a sky gradient, what shows below its horizon is the haze's colour.
        var clearColor = camera is null ? Engine.Rendering.Color.Black : camera.HorizonColor.A > 0f && _scene.Features.Sky ? camera.HorizonColor : camera.ClearColor;
        var clear = new Xna.Color(clearColor.R, clearColor.G, clearColor.B);

        // With a camera the whole window shows the world: the box is framed as always, and the bars beside or above
        // it show more of the theme's sky and ground. Without one, the bars stay black. Clear ignores the viewport,
        // so the box is cleared again through a scissor rectangle.
        var whole = new Xna.Rectangle(0, 0, parameters.BackBufferWidth, parameters.BackBufferHeight);
        var world = camera is null ? letterbox.Box : whole;
        _device.Viewport = new Viewport(whole);
        _device.RasterizerState = RasterizerState.CullNone;
        _device.Clear(Xna.Color.Black);
        _device.Viewport = new Viewport(world);
        _device.ScissorRectangle = world;
        _device.RasterizerState = ScissorState;
        _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, clear, 1f, 0);

        if (camera is not null)
        {
            var viewport = new Xna.Vector2(world.Width, world.Height);
            var view = CameraView.Of(camera, letterbox.Box.Width, letterbox.Box.Height, viewport.X, viewport.Y);
            _scene.Draw(_contents, view);
            Passes.Begin();
            _ui.DrawWorld(_contents, view, viewport);
            Passes.End(RenderPass.Ui, 0, 0);
        }

        // Screen canvases are laid out in the letterbox, drawn through a viewport of the whole window so that a
        // dimming layer can reach over the world beside the box.
        _device.Viewport = new Viewport(world);
        _device.ScissorRectangle = world;
        Passes.Begin();
        _ui.DrawScreen(loop.Ui.SortedScreenCanvases(), letterbox, world, loop.Ui.Navigator.Focused, loop.Ui.TextScale);
        Passes.End(RenderPass.Ui, 0, 2 * _ui.LastSprites);
        _device.Viewport = new Viewport(letterbox.Box);
        _device.ScissorRectangle = letterbox.Box;
        return letterbox;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _ui.Dispose();
        _cache.Dispose();
        _white.Dispose();
        _disc.Dispose();
        _dot.Dispose();
    }
}
