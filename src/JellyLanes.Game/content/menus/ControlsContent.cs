/*
 * Lays out the controls page as a child of the settings overlay and wires it to a ControlsPage
 * component. Build adds rows through one SettingsRows, whose returned y values place the widgets
 * and whose Height grows into the result. KeyRow registers a button for each key slot with
 * ControlsPage, which must therefore exist before the rows. The page's own height is only
 * provisional: MainMenuContent resizes it to match the settings panel.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services;
using static JellyLanes.Game.Content.Menus.MenuWidgets;

namespace JellyLanes.Game.Content.Menus;

/// <summary>The settings' CONTROLS page: the keys a player can change, what the gamepad does, the drag's sensitivity.</summary>
internal static class ControlsContent
{
    /// <summary>Builds the page over the settings panel, hidden; returns it and the height its rows need.</summary>
    public static (RectTransform Page, float Height) Build(RectTransform overlay, float width)
    {
        var page = UiFactory.Rect(overlay.Transform, "ControlsPage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 600f));
        var scope = page.GameObject.AddComponent<FocusScope>();
        SettingsRows.Backdrop(page);
        Caption(page.Transform, "Title", "CONTROLS", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(560f, 84f), Gold, 5f);
        var controls = page.GameObject.AddComponent<ControlsPage>();

        var rows = new SettingsRows(page, 120f);
        KeyRow(rows, page, controls, "SlideLeft", "SLIDE LEFT", BoundAction.SLIDE_LEFT);
        KeyRow(rows, page, controls, "SlideRight", "SLIDE RIGHT", BoundAction.SLIDE_RIGHT);
        KeyRow(rows, page, controls, "Pause", "PAUSE", BoundAction.PAUSE);
        controls.dragSensitivity = rows.Percent("DragSensitivity", "DRAG SPEED", GameSettings.DRAG_SENSITIVITY_MIN, GameSettings.DRAG_SENSITIVITY_MAX, 0.1f, GameSettings.GetDragSensitivity, GameSettings.SetDragSensitivity);

        rows.Row("Gamepad", "GAMEPAD");
        rows.Note("GamepadSlide", "STICK OR D-PAD: SLIDE, MOVE THE RING", Sky);
        rows.Note("GamepadButtons", "A: PRESS    B: BACK    START: PAUSE", Sky);

        // The first y is overwritten on purpose: two unlabelled rows make room for the 96-high
        // buttons, which hang from the second.
        var y = rows.Row("Buttons", "");
        y = rows.Row("Buttons", "");
        // Placed by share of the width: at 860 the centres are 258 and 602, so the two 300-wide
        // buttons keep 44 between them.
        controls.resetButton = CandyButton(page.Transform, "ResetButton", new Vector2(0f, 1f), new Vector2(width * 0.3f, y - 10f), new Vector2(300f, 96f), Orange, OrangeLip, "RESET", 48f);
        var back = CandyButton(page.Transform, "BackButton", new Vector2(0f, 1f), new Vector2(width * 0.7f, y - 10f), new Vector2(300f, 96f), Green, GreenLip, "BACK", 48f);
        // Hides this page alone, so the settings panel beneath, never switched off, is in view
        // again.
        back.OnClick.AddListener(() => page.GameObject.SetActive(false));
        scope.CancelButton = back;
        page.GameObject.SetActive(false);
        return (page, rows.Height + 20f);
    }

    private static void KeyRow(SettingsRows rows, RectTransform page, ControlsPage controls, string name, string label, BoundAction action)
    {
        // The label stops short of the first key button.
        var y = rows.Row(name, label, 490f);
        var count = KeyBindings.SlotCount(action);
        for (var slot = 0; slot < count; slot++)
        {
            // The first key stands where every other row's control stands, the second to its right.
            var x = slot == 0 ? SettingsRows.CONTROL_X - 60f : SettingsRows.CONTROL_X + 105f;
            // The two positions are 165 apart, which leaves 15 between the 150-wide buttons.
            var button = CandyButton(page.Transform, name + "Key" + slot, new Vector2(0f, 1f), new Vector2(x, y + 6f), new Vector2(150f, 76f), Card, CardShade, "", 40f);
            var caption = UiFactory.Label(button.Transform, "Caption", "", 38f, new Color(0.17f, 0.12f, 0.29f, 1f), UiFactory.Center, new Vector2(0f, 2f), new Vector2(140f, 70f));
            caption.ShrinkToFit = true;
            // The caption is still empty here; action and slot travel with it so that ControlsPage
            // can tell which key it stands for.
            controls.keyButtons.Add(new KeySlotButton(action, slot, button, caption));
        }
    }
}
