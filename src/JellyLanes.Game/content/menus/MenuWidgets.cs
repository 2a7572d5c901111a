using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Icons;
using JellyLanes.Game.Content.Ui;

namespace JellyLanes.Game.Content.Menus;

/// <summary>The menus' building blocks: candy buttons with a lip, balance pills, pictures, outlined captions.</summary>
internal static class MenuWidgets
{
    public static readonly Color Outline = new(0.15f, 0.1f, 0.25f, 0.9f);
    public static readonly Color Backdrop = new(0.12f, 0.06f, 0.26f, 1f);
    public static readonly Color Card = Color.FromHex(0xFFF7FB);
    public static readonly Color CardShade = Color.FromHex(0xE9D9F2);
    public static readonly Color Pill = new(0.13f, 0.08f, 0.26f, 0.78f);
    public static readonly Color Green = Color.FromHex(0x3DDC6B);
    public static readonly Color GreenLip = Color.FromHex(0x1E9E4A);
    public static readonly Color Orange = Color.FromHex(0xFF9F1C);
    public static readonly Color OrangeLip = Color.FromHex(0xD46A00);
    public static readonly Color Pink = Color.FromHex(0xFF5FA2);
    public static readonly Color PinkLip = Color.FromHex(0xC8347A);
    public static readonly Color Sky = Color.FromHex(0x46C8FF);
    public static readonly Color SkyLip = Color.FromHex(0x1E88D0);
    public static readonly Color Red = Color.FromHex(0xFF4D6D);
    public static readonly Color RedLip = Color.FromHex(0xB8203F);
    public static readonly Color Gold = Color.FromHex(0xFFD23F);

    /// <summary>A picture from the resources (null when none is registered at the path).</summary>
    public static Sprite? Sprite(string path) => GameLoop.Current?.Templates.TryLoadAsset<Sprite>(path);

    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 position, float size, string path)
        => UiFactory.Picture(parent, name, anchor, position, new Vector2(size, size), Sprite(path));

    /// <summary>Bold white text with the dark outline every menu caption has.</summary>
    public static Text Caption(Transform parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float outline = 6f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UiFactory.Label(parent, name, value, fontSize, color ?? Color.White, anchor, position, size, alignment);
        if (outline > 0f)
        {
            text.OutlineWidth = outline;
            text.OutlineColor = Outline;
        }

        return text;
    }

    /// <summary>A rounded panel with a darker lip under it, the look of a pressable candy.</summary>
    public static Image Slab(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip, float radius, float lipDepth = 14f)
    {
        var lipImage = UiFactory.Panel(parent, name + "Lip", anchor, position + new Vector2(0f, -lipDepth), size, lip, radius);
        lipImage.RaycastTarget = false;
        return UiFactory.Panel(parent, name, anchor, position, size, face, radius);
    }

    /// <summary>
    /// A candy button: its own rect carries the button; a lip, a face and a caption are drawn inside, so the
    /// whole button darkens while pressed.
    /// </summary>
    public static Button CandyButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip, string caption, float fontSize)
    {
        var rect = UiFactory.Rect(parent, name, anchor, position, size);
        var button = rect.GameObject.AddComponent<Button>();
        var radius = MathF.Min(size.X, size.Y) / 2f;
        var lipImage = UiFactory.Panel(rect.Transform, "Lip", UiFactory.Center, new Vector2(0f, -12f), size, lip, radius);
        lipImage.RaycastTarget = false;
        UiFactory.Panel(rect.Transform, "Face", UiFactory.Center, Vector2.Zero, size, face, radius);
        var shine = UiFactory.Panel(rect.Transform, "Shine", new Vector2(0.5f, 0.5f), new Vector2(0f, size.Y * 0.22f), new Vector2(size.X - radius, size.Y * 0.22f), new Color(1f, 1f, 1f, 0.25f), size.Y * 0.11f);
        shine.RaycastTarget = false;
        if (caption.Length > 0)
        {
            Caption(rect.Transform, "Caption", caption, fontSize, UiFactory.Center, new Vector2(0f, 4f), size, outline: 7f);
        }

        return button;
    }

    /// <summary>A dark pill with the diamond icon on the left and a number on the right.</summary>
    public static RectTransform BalancePill(Transform parent, string name, Vector2 anchor, Vector2 position, out Image diamond, out Text count)
    {
        var rect = UiFactory.Rect(parent, name, anchor, position, new Vector2(360f, 110f));
        UiFactory.Panel(UiFactory.Stretch(rect.Transform, "Pill"), Pill, 55f).RaycastTarget = false;
        diamond = Picture(rect.Transform, "DiamondIcon", new Vector2(0f, 0.5f), new Vector2(40f, 4f), 130f, IconLibrary.DIAMOND);
        count = Caption(rect.Transform, "Count", "0", 64f, new Vector2(0.5f, 0.5f), new Vector2(45f, 0f), new Vector2(240f, 100f));
        return rect;
    }
}
