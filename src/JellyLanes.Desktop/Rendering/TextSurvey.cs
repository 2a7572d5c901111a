using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Every UI text the screen canvases would draw in a window of a given size, with the height its letters get there:
/// the same walk, the same skips (inactive, disabled, invisible, empty, squashed) and the same fitting as the drawing.
/// For checking that what a player reads stays readable in the smallest window.
/// </summary>
internal sealed class TextSurvey
{
    private readonly TextFitter _fitter;
    private readonly Numerics.Vector3[] _corners = new Numerics.Vector3[4];
    private readonly List<Component> _components = new(8);

    public TextSurvey(FontStashSharp.FontSystem fonts, float textScale = 1f) => _fitter = new TextFitter(fonts) { TextScale = textScale };

    /// <summary>The texts drawn by <paramref name="canvases"/> (bottom to top) in a window of <paramref name="width"/> × <paramref name="height"/>, with their font size in window pixels.</summary>
    public List<(Text Text, float Pixels)> Measure(IReadOnlyList<Canvas> canvases, int width, int height)
    {
        var letterbox = Letterbox.Fit(width, height);
        var space = UiSpace.Screen(letterbox.Scale, new Xna.Vector2(letterbox.Box.X, letterbox.Box.Y));
        var found = new List<(Text, float)>();
        foreach (var canvas in canvases)
        {
            Walk(canvas.Transform, space, found);
        }

        return found;
    }

    private void Walk(Transform node, UiSpace space, List<(Text, float)> found)
    {
        var obj = node.GameObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        _components.Clear();
        obj.GetComponents(_components);
        foreach (var component in _components)
        {
            if (component is Text text && text.Enabled && text.Color.A > 0f && text.Value.Length > 0 && text.RectTransform is { } rect)
            {
                var s = rect.Size;
                var size = new Xna.Vector2(s.X, s.Y);
                rect.GetWorldCorners(_corners);
                if (space.TryMap(_corners[0], out var bottomLeft) && space.TryMap(_corners[1], out var topLeft) && space.TryMap(_corners[3], out var bottomRight))
                {
                    var frame = UiFrame.FromCorners(bottomLeft, topLeft, bottomRight, size);
                    if (frame.IsVisible)
                    {
                        var layout = _fitter.Layout(text, frame.Scale.Y, size);
                        found.Add((text, layout.Size * frame.Scale.Y));
                    }
                }
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), space, found);
        }
    }
}
