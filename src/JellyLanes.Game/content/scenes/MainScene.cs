/*
 * Assembles the playable scene in code, in an order that later steps rely on. Build makes the
 * manager object, then the camera and light, then the screen canvases, and gathers what the
 * builders share in one MainSceneParts. It gives the screens to the GameManager and passes the
 * same parts to each content builder in turn, so a builder can reach what an earlier one left
 * there.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Combat;
using JellyLanes.Game.Content.Menus;
using JellyLanes.Game.Content.Progression;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Core;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Content.Scenes;

/// <summary>Builds the game scene "MainSceneLevel": camera and light, the game manager, the screens, then every subsystem's objects.</summary>
public static class MainScene
{
    /// <summary>
    /// The scene argument is only stored in the parts for the builders; the objects created here
    /// don't name it.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Created first so that it wakes first and places the environment before anything else starts.
        var managerObject = new GameObject("GameManager");
        var gameManager = managerObject.AddComponent<GameManager>();
        gameManager.tutorialController = managerObject.AddComponent<TutorialController>();
        gameManager.endLevelMenuManager = managerObject.AddComponent<EndLevelMenuManager>();
        managerObject.AddComponent<PraiseTrigger>();
        managerObject.AddComponent<Tarnwick.Sound.MusicDirector>();

        BuildCameraAndLight();

        // Higher orders lie on top: play at 0, the main menu at 10, the three result screens at
        // 20, popups at 30. The result screens share one order, so it doesn't rank them against
        // each other.
        var parts = new MainSceneParts
        {
            Scene = scene,
            GameManager = gameManager,
            MainMenu = Screen("MainMenu", 10),
            InGameMenu = Screen("InGameMenu", 0),
            LoseMenu = Screen("LoseMenu", 20),
            WinMenu = Screen("WinMenu", 20),
            EndLevelMenu = Screen("EndLevelMenu", 20),
            PopupLayer = UiFactory.Canvas("PopupLayer", 30).GetComponent<Canvas>()!,
        };

        // The manager and the parts hold the same canvases, so what a builder adds to a screen is
        // on the one the manager holds.
        gameManager.MainMenu = parts.MainMenu;
        gameManager.InGameMenu = parts.InGameMenu;
        gameManager.LoseMenu = parts.LoseMenu;
        gameManager.WinMenu = parts.WinMenu;
        gameManager.EndLevelMenu = parts.EndLevelMenu;
        gameManager.perfectText = PraiseText(parts.InGameMenu);
        Label(parts.EndLevelMenu, "EndLevelMenu");

        // Combat comes first because parts.Tower is null until its content is built; a builder
        // that reads the tower must run after it.
        CombatContent.Build(parts);
        BonusContent.Build(parts);
        ProgressionContent.Build(parts);
        // Not assigned until this call returns, so the builders above can't use
        // gameManager.mainMenuManager while they run.
        gameManager.mainMenuManager = MainMenuContent.Build(parts);
        EndScreensContent.Build(parts);
        LoseInsightContent.Build(parts);
        PauseContent.Build(parts);
    }

    private static void BuildCameraAndLight()
    {
        var cameraObject = new GameObject("MainCamera");
        cameraObject.Transform.Position = FieldLayout.CameraPosition;
        cameraObject.Transform.EulerAngles = FieldLayout.CameraEuler;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldLayout.CameraFieldOfView;
        camera.Far = EnvironmentTheme.CameraFar;

        cameraObject.AddComponent<JellyLanes.Game.Combat.ScreenShake>();

        // Keyboard test controls for looking around while developing; off in the game.
        cameraObject.AddComponent<Move>().ControlsOn = false;

        var lightObject = new GameObject("Sun");
        lightObject.Transform.EulerAngles = new Vector3(52f, -28f, 0f);
        var light = lightObject.AddComponent<Light>();
        // Pastel surfaces wash out to white under strong light: keep the sum of sun and ambient below one.
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 0.7f;
        light.AmbientColor = new Color(0.46f, 0.45f, 0.5f);
    }

    /// <summary>
    /// Relies on the factory's object carrying a Canvas; the ! only silences the compiler, so a
    /// missing one would pass on as null.
    /// </summary>
    private static Canvas Screen(string name, int order) => UiFactory.Canvas(name, order).GetComponent<Canvas>()!;

    /// <summary>A big caption naming a screen whose content is not built yet.</summary>
    public static void Label(Canvas canvas, string caption)
        => UiFactory.Label(canvas.Transform, caption + "Caption", caption, 110f, Color.White, UiFactory.Center, Vector2.Zero, new Vector2(1000f, 200f), TextAnchor.MiddleCenter, 6f);

    private static Text PraiseText(Canvas inGame)
    {
        var text = UiFactory.Label(inGame.Transform, "PerfectText", "PERFECT !", 120f, Color.White, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 180f), TextAnchor.MiddleCenter, 8f);
        // Hidden by both zero scale and zero alpha, so whoever shows the praise through
        // perfectText must raise both.
        text.Transform.LocalScale = Vector3.Zero;
        text.Alpha = 0f;
        return text;
    }
}
