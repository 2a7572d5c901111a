using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Menus;
using static JellyLanes.Game.Content.Menus.MenuWidgets;

namespace JellyLanes.Game.Content.Menus;

/// <summary>
/// The pause button at the in-game screen's top right, under the level bar, and the popup it shows. Built last, so both lie
/// over the rest of the in-game screen, the button above the popup so it can be pressed again to resume.
/// </summary>
public static class PauseContent
{
    public static void Build(MainSceneParts parts)
    {
        var canvas = parts.InGameMenu.Transform;

        // Shown by its scale alone; scaled away, its rect covers no point, so its buttons take no tap and no focus.
        var popup = UiFactory.Stretch(canvas, "PausePopup");
        var scope = popup.GameObject.AddComponent<FocusScope>();
        UiFactory.Panel(UiFactory.Stretch(popup.Transform, "Dim"), new Color(0.1f, 0.04f, 0.22f, 0.55f)).RaycastTarget = false;
        var panel = UiFactory.Rect(popup.Transform, "Panel", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(780f, 700f));
        Slab(panel.Transform, "PanelFace", UiFactory.Center, Vector2.Zero, new Vector2(780f, 700f), new Color(0.16f, 0.1f, 0.32f, 0.96f), new Color(0.06f, 0.03f, 0.14f, 0.9f), 56f, 18f).RaycastTarget = false;
        Caption(panel.Transform, "Title", "PAUSED", 150f, UiFactory.Center, new Vector2(0f, 190f), new Vector2(740f, 190f), Gold, 9f);
        var resume = CandyButton(panel.Transform, "ResumeButton", UiFactory.Center, new Vector2(0f, 40f), new Vector2(460f, 140f), Green, GreenLip, "RESUME", 76f);
        resume.PreferredFocus = true;
        scope.CancelButton = resume;
        var home = CandyButton(panel.Transform, "HomeButton", UiFactory.Center, new Vector2(0f, -125f), new Vector2(460f, 130f), Sky, SkyLip, "HOME", 70f);
        Caption(panel.Transform, "KeyHint", "OR PRESS ESC", 42f, UiFactory.Center, new Vector2(0f, -270f), new Vector2(740f, 60f), Sky, 4f);
        popup.Transform.LocalScale = Vector3.Zero;

        var buttonImage = UiFactory.Panel(UiFactory.Rect(canvas, "PauseButton", new Vector2(1f, 1f), new Vector2(-85f, -215f), new Vector2(130f, 130f)), Color.White, 0f, Sprite(PauseController.PAUSE_ICON));
        // Keys pause by Escape or Start; while paused the popup's own buttons hold the focus.
        buttonImage.GameObject.AddComponent<Button>().Navigable = false;
        var controller = buttonImage.GameObject.AddComponent<PauseController>();
        controller.pauseButton = buttonImage;
        controller.pausePopup = popup.GameObject;
        controller.resumeButton = resume;
        controller.homeButton = home;
    }
}
