using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Menus;
using static JellyLanes.Game.Content.Menus.MenuWidgets;

namespace JellyLanes.Game.Content.Menus;

/// <summary>
/// Stacks the rows of a settings page from its top down, a label on the left and the row's control on the right, so
/// a new setting is one call and the page grows to fit.
/// </summary>
internal sealed class SettingsRows
{
    /// <summary>Height of one row, in reference pixels.</summary>
    public const float PITCH = 100f;

    /// <summary>Label size; every text of the panel stays at 32 reference pixels or more.</summary>
    public const float LABEL_FONT_SIZE = 42f;

    /// <summary>Where labels start, from the page's left edge.</summary>
    public const float LABEL_LEFT = 40f;

    /// <summary>Label room beside a pill or a key; beside a minus-bar-plus row there is less.</summary>
    public const float WIDE_LABEL = 540f;

    public const float NARROW_LABEL = 320f;

    /// <summary>Where the control of a row is centred, from the page's left edge.</summary>
    public const float CONTROL_X = 690f;

    private readonly RectTransform _page;
    private float _y;

    public SettingsRows(RectTransform page, float top)
    {
        _page = page;
        _y = -top - (PITCH / 2f);
    }

    /// <summary>The page's height so far, including a bottom margin.</summary>
    public float Height => -_y - (PITCH / 2f) + 40f;

    /// <summary>Starts a row with its label and returns the row's centre line, below the page's top.</summary>
    /// <param name="labelWidth">Room for the label from the page's left margin; it shrinks to fit rather than reach the control.</param>
    public float Row(string name, string label, float labelWidth = WIDE_LABEL)
    {
        var y = _y;
        _y -= PITCH;
        if (label.Length > 0)
        {
            var text = Caption(_page.Transform, name + "Label", label, LABEL_FONT_SIZE, new Vector2(0f, 1f), new Vector2(LABEL_LEFT + (labelWidth / 2f), y), new Vector2(labelWidth, 80f), outline: 4f, alignment: TextAnchor.MiddleLeft);
            text.ShrinkToFit = true;
        }

        return y;
    }

    /// <summary>A row with an ON/OFF pill for one stored switch.</summary>
    public SettingToggle Toggle(string name, string label, Func<bool> read, Action<bool> write)
    {
        var y = Row(name, label);
        var pill = UiFactory.Rect(_page.Transform, name + "Toggle", new Vector2(0f, 1f), new Vector2(CONTROL_X, y), new Vector2(170f, 76f));
        var toggle = pill.GameObject.AddComponent<SettingToggle>();
        toggle.stateImage = UiFactory.Panel(pill, Green, 38f);
        toggle.toggleButton = pill.GameObject.AddComponent<Button>();
        toggle.stateText = Caption(pill.Transform, "State", "ON", 44f, UiFactory.Center, Vector2.Zero, new Vector2(170f, 76f), outline: 4f);
        toggle.read = read;
        toggle.write = write;
        return toggle;
    }

    /// <summary>
    /// A volume row: a bar showing the value between a quieter and a louder button, the louder one at the row's
    /// control place so the keys go straight down the panel. Its behaviour sits on an object named
    /// <paramref name="name"/> + "Volume".
    /// </summary>
    public VolumeSetting Volume(string name, string label, Func<float> read, Action<float> write)
    {
        var y = Row(name, label, NARROW_LABEL);
        var holder = UiFactory.Rect(_page.Transform, name + "Volume", new Vector2(0f, 1f), new Vector2(CONTROL_X - 140f, y), new Vector2(400f, 80f));
        var volume = holder.GameObject.AddComponent<VolumeSetting>();
        volume.read = read;
        volume.write = write;

        (volume.quieterButton, volume.bar, volume.valueText, volume.louderButton) = Stepper(y, name + "Quieter", name, name + "Louder");
        return volume;
    }

    /// <summary>A row for a factor shown in per cent: minus, a bar with the value on it, plus (under the control place).</summary>
    public PercentSetting Percent(string name, string label, float min, float max, float step, Func<float> read, Action<float> write)
    {
        var y = Row(name, label, NARROW_LABEL);
        var setting = _page.GameObject.AddComponent<PercentSetting>();
        setting.min = min;
        setting.max = max;
        setting.step = step;
        setting.read = read;
        setting.write = write;
        (setting.lowerButton, setting.bar, setting.valueText, setting.higherButton) = Stepper(y, name + "Lower", name, name + "Higher");
        return setting;
    }

    // Minus, a bar with its value on it, plus: the plus at the control place. The minus sign, not a hyphen: a
    // hyphen sits low and short beside the plus.
    private (Button Lower, Slider Bar, Text Value, Button Higher) Stepper(float y, string lowerName, string name, string higherName)
    {
        var lower = CandyButton(_page.Transform, lowerName, new Vector2(0f, 1f), new Vector2(CONTROL_X - 280f, y + 6f), new Vector2(76f, 76f), Sky, SkyLip, "\u2212", 60f);
        var bar = UiFactory.Bar(_page.Transform, name + "Bar", new Vector2(0f, 1f), new Vector2(CONTROL_X - 140f, y), new Vector2(180f, 36f), Gold, new Color(0f, 0f, 0f, 0.45f));
        var value = Caption(_page.Transform, name + "Value", "100%", 36f, new Vector2(0f, 1f), new Vector2(CONTROL_X - 140f, y), new Vector2(180f, 50f), outline: 4f);
        var higher = CandyButton(_page.Transform, higherName, new Vector2(0f, 1f), new Vector2(CONTROL_X, y + 6f), new Vector2(76f, 76f), Sky, SkyLip, "+", 60f);
        return (lower, bar, value, higher);
    }

    /// <summary>A line of small print across the page, a row of its own.</summary>
    public Text Note(string name, string text, Color color)
    {
        var y = _y + (PITCH * 0.2f);
        _y -= PITCH * 0.6f;
        var note = Caption(_page.Transform, name, text, 34f, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(_page.SizeDelta.X - (2f * LABEL_LEFT), 48f), color, 3f);
        note.ShrinkToFit = true;
        return note;
    }

    /// <summary>Extra room below the last row.</summary>
    public void Space(float pixels) => _y -= pixels;

    /// <summary>The rounded face of a page with its darker lip; it stretches with the page.</summary>
    public static void Backdrop(RectTransform page)
    {
        var lip = UiFactory.Panel(UiFactory.Rect(page.Transform, "BackdropLip", Vector2.Zero, Vector2.One, new Vector2(0f, -16f), Vector2.Zero), new Color(0.06f, 0.03f, 0.14f, 0.9f), 44f);
        lip.RaycastTarget = false;
        UiFactory.Panel(UiFactory.Stretch(page.Transform, "Backdrop"), new Color(0.16f, 0.1f, 0.32f, 0.97f), 44f);
    }

    /// <summary>A pill button at the row's control place, for rows that act instead of switching.</summary>
    public Button Action(string name, string label, string caption, float width = 240f)
    {
        var y = Row(name, label);
        return CandyButton(_page.Transform, name + "Button", new Vector2(0f, 1f), new Vector2(CONTROL_X - ((width - 170f) / 2f), y + 6f), new Vector2(width, 76f), Sky, SkyLip, caption, 40f);
    }
}
