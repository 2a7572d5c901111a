using JellyLanes.Engine.Scenes;

using JellyLanes.Game.Services;

namespace JellyLanes.Game.Core;

/// <summary>The loading scene's manager: sets the menu state and loads the game scene.</summary>
public sealed class LoadingManager : Behaviour
{
    public const string LOADING_SCENE = "Loading";
    public const string MAIN_SCENE = "MainSceneLevel";
    public const string MAIN_SCENE_VIDEO = "MainSceneLevelVideo";

    /// <summary>The loading manager created last; it stays registered after its scene is gone.</summary>
    public static LoadingManager? Instance { get; private set; }

    public override void Awake()
    {
        Instance = this;
        ComfortSettings.Apply(Loop);
    }

    public override void Start()
    {
        DataState.GameState = GameState.MAIN_MENU;
        Scenes.LoadScene(Constants.IS_PROMOTIONAL_VIDEO ? MAIN_SCENE_VIDEO : MAIN_SCENE);
    }

    /// <summary>Loads the loading scene, replacing the current one. Uses nothing of this manager's own state.</summary>
    public void GoToLoadingMenu() => (Engine.GameLoop.Current ?? throw new InvalidOperationException("No running loop.")).Scenes.LoadScene(LOADING_SCENE);

    /// <summary>Goes back through the loading scene even when none registered (a game started in the main scene).</summary>
    public static void GoToLoadingMenuOrLoad()
    {
        if (Instance != null)
        {
            Instance.GoToLoadingMenu();
        }
        else
        {
            Engine.GameLoop.Current?.Scenes.LoadScene(LOADING_SCENE);
        }
    }
}
