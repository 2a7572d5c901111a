/*
 * Creates UI objects in code and hands back the component that callers go on to configure. A
 * screen starts with a canvas object; elements are then parented under a transform, each getting
 * its own GameObject and RectTransform from the four-anchor Rect overload. The Panel and Label
 * overloads that take a RectTransform add a component to an existing element, while those that
 * take a parent first create the element and then pass it to them. Button and Picture combine
 * these same steps.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Content.Ui;

/// <summary>Builds UI elements in the 1080×1920 reference space (origin bottom-left, y up).</summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A screen canvas covering the whole reference space.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        // Returns the GameObject rather than the canvas, so callers use its Transform as a parent
        // or fetch the Canvas component from it.
        var obj = new GameObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Anchors at zero and one with zero size make the root match the full reference space.
        obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return obj;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        // When both anchors are equal, size is the element's own size. When they span the parent,
        // size is added to the parent's: Stretch with inset 10 passes -20, so a parent 400 wide
        // gives an element 380 wide.
        rect.Set(anchorMin, anchorMax, anchoredPosition, size, pivot);
        return rect;
    }

    /// <summary>An element anchored at one point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
        => Rect(parent, name, anchor, anchor, anchoredPosition, size);

    /// <summary>An element filling its parent, inset by <paramref name="inset"/> pixels.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0f)
        => Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    /// <summary>
    /// Adds the image to the element it is given, which lets Button put its background and its
    /// Button component on the same object.
    /// </summary>
    public static Image Panel(RectTransform rect, Color color, float cornerRadius = 0f, Sprite? sprite = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        return image;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Color color, float cornerRadius = 0f)
        => Panel(Rect(parent, name, anchor, anchoredPosition, size), color, cornerRadius);

    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Sprite? sprite, Color? tint = null)
    {
        // Without a tint the image colour is white, and the corner radius is zero.
        var image = Panel(Rect(parent, name, anchor, anchoredPosition, size), tint ?? Color.White, 0f, sprite);
        // Pictures are taken out of pointer hit testing, so one laid over a button does not catch
        // its clicks.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform rect, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        // With an outline of zero or less, the Text keeps its own default outline settings.
        if (outline > 0f)
        {
            text.OutlineWidth = outline;
            text.OutlineColor = new Color(0.15f, 0.1f, 0.25f, 0.85f);
        }

        return text;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f)
        => Label(Rect(parent, name, anchor, anchoredPosition, size), value, fontSize, color, alignment, outline);

    /// <summary>A rounded button with a centred caption (caption may be empty).</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Color color, string caption = "", float fontSize = 64f, float cornerRadius = 36f)
    {
        var rect = Rect(parent, name, anchor, anchoredPosition, size);
        Panel(rect, color, cornerRadius);
        var button = rect.GameObject.AddComponent<Button>();
        // An empty caption creates no child object; a null one would throw here.
        if (caption.Length > 0)
        {
            // The caption is a stretched child, because the button's own object already carries
            // the background image. Its object name is the button's name plus "Caption".
            Label(Stretch(rect.Transform, name + "Caption"), caption, fontSize, Color.White, TextAnchor.MiddleCenter, 4f);
        }

        return button;
    }

    /// <summary>
    /// Sets only the look; the slider's value and range are left for the caller.
    /// </summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Color fill, Color? background = null)
    {
        var rect = Rect(parent, name, anchor, anchoredPosition, size);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillColor = fill;
        slider.BackgroundColor = background ?? new Color(0f, 0f, 0f, 0.35f);
        // Half the height rounds the ends fully: a bar 40 high gets a radius of 20.
        slider.CornerRadius = size.Y / 2f;
        return slider;
    }
}
