using FontStashSharp;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = JellyLanes.Engine.Rendering.Color;
using Image = JellyLanes.Engine.UI.Image;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Draws canvases with one sprite batch: screen canvases in the 1080×1920 reference space scaled into the letterbox,
/// world canvases and world texts projected through the camera. It walks the canvases and hands shapes to
/// <see cref="UiShapes"/> and texts to <see cref="UiText"/>.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>No culling (flat UI and billboards), scissor on (the letterbox).</summary>
    public static readonly RasterizerState ScissorNoCull = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>
    /// Factor applied to image and text colours under a pressed button; slider colours are passed
    /// on without it.
    /// </summary>
    private const float PressedShade = 0.82f;

    /// <summary>How far the focus ring reaches beyond its button, in reference pixels (past a candy button's lip).</summary>
    private const float FocusRingReach = 20f;

    /// <summary>The focus ring: the candy gold of the menus, edged in white.</summary>
    private static readonly EngineColor FocusRingColor = EngineColor.FromHex(0xFFD23F);

    private static readonly EngineColor FocusRingEdge = new(1f, 1f, 1f, 0.95f);

    private readonly SpriteBatch _batch;
    private readonly GpuCache _cache;
    private readonly UiShapes _shapes;
    private readonly UiText _text;
    private readonly OutlinedLabels _labels;
    private readonly List<Component> _components = new(8);
    private readonly Numerics.Vector3[] _corners = new Numerics.Vector3[4];
    private readonly List<(Canvas Canvas, float Depth)> _worldCanvases = new(32);
    private readonly List<(WorldText Text, float Depth)> _worldTexts = new(32);
    private readonly Comparison<(Canvas Canvas, float Depth)> _canvasFarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly Comparison<(WorldText Text, float Depth)> _textFarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private UiSpace _space;
    private Xna.Rectangle _window;
    private Button? _focused;

    public UiRenderer(GraphicsDevice device, GpuCache cache, FontSystem fonts, Texture2D white, Texture2D circle)
    {
        _batch = new SpriteBatch(device);
        _cache = cache;
        _shapes = new UiShapes(_batch, white, circle);
        _labels = new OutlinedLabels(device);
        // Shapes and text write to the same batch, which keeps their sprites in the order the walk
        // submits them.
        _text = new UiText(_batch, fonts, _labels);
    }

    /// <summary>Sprites drawn in the last frame (each is two triangles).</summary>
    public int LastSprites => _shapes.Sprites + _text.Sprites;

    /// <summary>Starts a frame; call before anything of it is drawn (outlined labels first seen last frame are made now).</summary>
    public void BeginFrame()
    {
        _labels.MakePending();
        // Both counts are zeroed only here, so LastSprites adds up the world and screen passes of
        // a frame.
        _shapes.Sprites = 0;
        _text.Sprites = 0;
    }

    /// <summary>
    /// Releases the labels and the batch created in the constructor; the cache, fonts and textures
    /// passed in stay with the caller.
    /// </summary>
    public void Dispose()
    {
        _labels.Dispose();
        _batch.Dispose();
    }

    /// <summary>World canvases and world texts, farthest first, over the 3D view.</summary>
    public void DrawWorld(SceneContents contents, CameraView view, Xna.Vector2 viewport)
    {
        _worldCanvases.Clear();
        foreach (var canvas in contents.WorldCanvases)
        {
            // The canvas's own position decides for the whole tree: if it does not project, none
            // of its children are drawn.
            if (view.TryProject(canvas.Transform.Position, viewport, out _, out var depth))
            {
                _worldCanvases.Add((canvas, depth));
            }
        }

        _worldTexts.Clear();
        foreach (var text in contents.WorldTexts)
        {
            if (view.TryProject(text.Transform.Position, viewport, out _, out var depth))
            {
                _worldTexts.Add((text, depth));
            }
        }

        if (_worldCanvases.Count == 0 && _worldTexts.Count == 0)
        {
            return;
        }

        _worldCanvases.Sort(_canvasFarFirst);
        _worldTexts.Sort(_textFarFirst);
        _space = UiSpace.World(view, viewport);
        Begin();
        foreach (var (canvas, _) in _worldCanvases)
        {
            DrawNode(canvas.Transform, pressed: false);
        }

        // Depth testing is off and texts come after the canvases, so a world text lies over any
        // canvas it overlaps, whatever their depths.
        foreach (var (text, depth) in _worldTexts)
        {
            _text.DrawWorld(text, view, viewport, depth);
        }

        _batch.End();
    }

    /// <summary>Screen canvases from the bottom one up, in the letterbox.</summary>
    /// <param name="window">The viewport drawn through, in back-buffer pixels: a flat panel that fills the reference box (a
    /// dimming layer) fills all of it, so that the world shown beside the letterbox dims with the rest.</param>
    /// <param name="focused">The button the keys' focus is on: a ring is drawn behind it.</param>
    /// <param name="textScale">The player's text size (1 = as laid out).</param>
    public void DrawScreen(IReadOnlyList<Canvas> canvases, Letterbox letterbox, Xna.Rectangle window, Button? focused = null, float textScale = 1f)
    {
        _focused = focused;
        _text.TextScale = textScale;
        if (canvases.Count == 0)
        {
            return;
        }

        _space = UiSpace.Screen(letterbox.Scale, new Xna.Vector2(letterbox.Box.X - window.X, letterbox.Box.Y - window.Y));
        _window = new Xna.Rectangle(0, 0, window.Width, window.Height);
        Begin();
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawNode(canvases[i].Transform, pressed: false);
        }

        _batch.End();
    }

    /// <summary>
    /// Deferred sorting keeps submission order, which is what layers the UI. AlphaBlend expects
    /// premultiplied colours, hence the ToPremultiplied calls before drawing.
    /// </summary>
    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, ScissorNoCull);

    private void DrawNode(Transform node, bool pressed)
    {
        var obj = node.GameObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        _components.Clear();
        obj.GetComponents(_components);
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Button button)
            {
                pressed |= button.IsPressed;
                if (ReferenceEquals(button, _focused) && _space.IsScreen)
                {
                    DrawFocusRing(node);
                }
            }
        }

        // The list is shared with the children below, so this object's components are all drawn before recursing.
        for (var i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case Image image:
                    DrawImage(image, pressed);
                    break;
                case Text text:
                    DrawText(text, pressed);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                default:
                    break;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), pressed);
        }
    }

    // A gold halo behind the button, its edge white, rounded like the button's own face.
    private void DrawFocusRing(Transform node)
    {
        if (node.GameObject.GetComponent<RectTransform>() is not { } rect || !TryFrame(rect, out var frame, out var size))
        {
            return;
        }

        var radius = FaceRadius(node);
        var reach = FocusRingReach;
        _shapes.RoundedRect(frame, -reach, -reach, size.X + reach, size.Y + reach, radius + reach, FocusRingEdge.ToPremultiplied());
        reach -= 6f;
        _shapes.RoundedRect(frame, -reach, -reach, size.X + reach, size.Y + reach, radius + reach, FocusRingColor.ToPremultiplied());
    }

    private static float FaceRadius(Transform node)
    {
        var radius = node.GameObject.GetComponent<Image>()?.CornerRadius ?? 0f;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i).GameObject.GetComponent<Image>() is { } image)
            {
                radius = MathF.Max(radius, image.CornerRadius);
            }
        }

        return radius;
    }

    private bool TryFrame(RectTransform rect, out UiFrame frame, out Xna.Vector2 size)
    {
        var s = rect.Size;
        size = new Xna.Vector2(s.X, s.Y);
        rect.GetWorldCorners(_corners);
        // Three corners are enough to give an origin and two axes. If one of them cannot be
        // mapped, the element is skipped.
        if (!_space.TryMap(_corners[0], out var bottomLeft) || !_space.TryMap(_corners[1], out var topLeft) || !_space.TryMap(_corners[3], out var bottomRight))
        {
            frame = default;
            return false;
        }

        frame = UiFrame.FromCorners(bottomLeft, topLeft, bottomRight, size);
        return frame.IsVisible;
    }

    // The corners found by the last TryFrame cover the whole reference box (within a pixel), unrotated.
    private bool FillsReferenceBox() =>
        MathF.Abs(_corners[0].X) < 1f && MathF.Abs(_corners[0].Y) < 1f
        && MathF.Abs(_corners[2].X - Letterbox.ReferenceWidth) < 1f && MathF.Abs(_corners[2].Y - Letterbox.ReferenceHeight) < 1f
        && MathF.Abs(_corners[1].X) < 1f;

    private static EngineColor Shade(EngineColor color, bool pressed) => pressed ? color.Scale(PressedShade) : color;

    private void DrawImage(Image image, bool pressed)
    {
        if (!image.Enabled || image.Color.A <= 0f || image.RectTransform is not { } rect || !TryFrame(rect, out var frame, out var size))
        {
            return;
        }

        var color = Shade(image.Color, pressed).ToPremultiplied();
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        // Must come after TryFrame, because FillsReferenceBox reads the corners it left. World
        // corners are not in reference pixels, so the test is limited to screen space.
        if (image.Sprite is null && fill >= 1f && _space.IsScreen && FillsReferenceBox())
        {
            _shapes.Fill(_window, color);
            return;
        }

        if (image.Sprite is not { } sprite)
        {
            _shapes.RoundedRect(frame, 0f, 0f, size.X * fill, size.Y, image.CornerRadius, color);
            return;
        }

        var texture = _cache.Texture(sprite.Texture);
        float x0 = 0f, y0 = 0f, w = size.X, h = size.Y;
        if (image.PreserveAspect && texture.Height > 0 && size.Y > 0f)
        {
            var aspect = texture.Width / (float)texture.Height;
            // Fits the texture inside the rectangle and centres it. A square texture in a 200×100
            // box becomes 100 wide with x0 at 50; a 2:1 texture in a 100×100 box becomes 50 high
            // with y0 at 25.
            if (w / h > aspect)
            {
                w = h * aspect;
                x0 = (size.X - w) * 0.5f;
            }
            else
            {
                h = w / aspect;
                y0 = (size.Y - h) * 0.5f;
            }
        }

        // Source and quad are cut by the same share, so a partial fill reveals the picture from
        // the left instead of squeezing it: at 0.25, a 64-texel texture shows its first 16
        // columns. The minimum of one texel keeps the source width from reaching zero.
        var source = new Xna.Rectangle(0, 0, Math.Max(1, (int)MathF.Round(texture.Width * fill)), texture.Height);
        _shapes.Quad(texture, source, frame, x0, y0, x0 + (w * fill), y0 + h, color);
    }

    private void DrawSlider(Slider slider)
    {
        if (slider.GetComponent<RectTransform>() is not { } rect || !TryFrame(rect, out var frame, out var size))
        {
            return;
        }

        _shapes.RoundedRect(frame, 0f, 0f, size.X, size.Y, slider.CornerRadius, slider.BackgroundColor.ToPremultiplied());
        var share = slider.NormalizedValue;
        if (share <= 0f)
        {
            return;
        }

        // Padding is capped at half the shorter side so the inner edges cannot cross. With a
        // 200×20 slider, padding 4 and share 0.5, the bar runs from x 4 to 100.
        var pad = MathF.Min(slider.Padding, MathF.Min(size.X, size.Y) * 0.5f);
        var inner = size.X - (2f * pad);
        // Taking the padding off the radius keeps the bar's corners parallel to the background's:
        // radius 10 with padding 4 gives 6.
        _shapes.RoundedRect(frame, pad, pad, pad + (inner * share), size.Y - pad, MathF.Max(0f, slider.CornerRadius - pad), slider.FillColor.ToPremultiplied());
    }

    private void DrawText(Text text, bool pressed)
    {
        if (!text.Enabled || text.Color.A <= 0f || text.Value.Length == 0 || text.RectTransform is not { } rect || !TryFrame(rect, out var frame, out var size))
        {
            return;
        }

        _text.Draw(text, frame, size, Shade(text.Color, pressed));
    }
}
