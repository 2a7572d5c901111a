/*
 * Sets up a level's scene, then keeps the visible screen in step with the process-wide
 * DataState.GameState. Awake places the environment for the plan's theme, and Start collects the
 * five canvases that DisplayCanvas and HideAllCanvas switch. Update reads the state every frame,
 * so a screen is changed by setting the state, not by touching the canvases. The praise text runs
 * apart from this: DisplayPerfect starts its growth, which ends in OnPraiseGrown, whose shrink
 * ends in OnPraiseShrunk.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Services;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>
/// The game scene's manager: places the level's environment, schedules the reminders, shows the main menu,
/// and every frame shows exactly the screen of the current state. It also owns the praise text.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>
    /// Must give the same paths as EnvironmentTemplates.PathFormat, under which the three themes
    /// are registered.
    /// </summary>
    public const string THEME_ENV_PATH = "Prefabs/Environnement/{0}/ThemeEnv";

    public MainMenuManager mainMenuManager = null!;
    public EndLevelMenuManager endLevelMenuManager = null!;
    public TutorialController tutorialController = null!;
    public Canvas MainMenu = null!;
    public Canvas InGameMenu = null!;
    public Canvas LoseMenu = null!;
    public Canvas WinMenu = null!;
    public Canvas EndLevelMenu = null!;
    public Text? perfectText;

    public readonly List<Canvas> CanvasList = new(5);

    private Vector3 _initialPerfectPosition;
    private readonly List<string> _perfectTexts = NewPerfectTexts();
    /// <summary>
    /// Held as delegates so that a praise passes the same two objects each time instead of
    /// allocating new ones; Awake fills them, and the ??= at each use covers a praise asked for
    /// earlier.
    /// </summary>
    private Action? _onPraiseGrown;
    private Action? _onPraiseShrunk;

    /// <summary>The game manager created last.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>The themed environment placed for this level.</summary>
    public GameObject? Environment { get; private set; }

    public IReadOnlyList<string> PerfectTextsLeft => _perfectTexts;

    public override void Awake()
    {
        Instance = this;
        ComfortSettings.Apply(Loop);
        _onPraiseGrown = OnPraiseGrown;
        _onPraiseShrunk = OnPraiseShrunk;
        if (perfectText != null)
        {
            // Taken before a praise moves the text, since OnPraiseGrown raises it and
            // OnPraiseShrunk needs the place to return to.
            _initialPerfectPosition = perfectText.Transform.Position;
        }

        AbilitiesHelper.GetInstance().Init();
        var plan = LevelHandlers.GetDataLevel();
        // indexTheme has to be 1 to 3 here: a plan left at its initial 0 would ask for a path that
        // EnvironmentTemplates does not register.
        var template = Templates.Load(string.Format(System.Globalization.CultureInfo.InvariantCulture, THEME_ENV_PATH, plan.indexTheme));
        Environment = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
    }

    public override void Start()
    {
        CanvasList.Clear();
        CanvasList.Add(MainMenu);
        CanvasList.Add(InGameMenu);
        CanvasList.Add(LoseMenu);
        CanvasList.Add(WinMenu);
        CanvasList.Add(EndLevelMenu);
        InitializeNotifications();
        // An unset preference reads as 1, so a first run gets the tutorial as well.
        if (PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1) == 1)
        {
            tutorialController.StartTutorial();
        }

        mainMenuManager.Show();
    }

    public override void Update()
    {
        switch (DataState.GameState)
        {
            case GameState.MAIN_MENU:
                DisplayCanvas(MainMenu);
                // Runs on every frame of the main menu, on top of the call in Start, so Show has
                // to bear repeated calls.
                mainMenuManager.Show();
                break;
            case GameState.END_GAME_LOOSE:
                DisplayCanvas(LoseMenu);
                break;
            case GameState.IN_GAME:
                DisplayCanvas(InGameMenu);
                break;
            case GameState.END_GAME_WIN:
                DisplayCanvas(WinMenu);
                break;
            case GameState.IS_END_LEVEL:
                DisplayCanvas(EndLevelMenu);
                endLevelMenuManager.Show();
                break;
            default:
                HideAllCanvas();
                break;
        }
    }

    /// <summary>A delayed task that the caller starts on an owner object.</summary>
    public DelayTask DelayTask(float duration, Action action) => new(duration, action);

    public void DisplayCanvas(Canvas canvasActive)
    {
        // A canvas missing from CanvasList would be switched on here, but neither this method nor
        // HideAllCanvas would switch it off.
        canvasActive.GameObject.SetActive(true);
        foreach (var canvas in CanvasList)
        {
            if (canvas != canvasActive)
            {
                canvas.GameObject.SetActive(false);
            }
        }
    }

    public void HideAllCanvas()
    {
        foreach (var canvas in CanvasList)
        {
            canvas.GameObject.SetActive(false);
        }
    }

    /// <summary>Replaces the pending reminders with a fresh series from now (none while REMINDERS is off).</summary>
    public void InitializeNotifications() => Reminders.Reschedule();

    public void RestartLevel() => LoadingManager.GoToLoadingMenuOrLoad();

    public void OnTapToStart()
    {
    }

    public void RefreshTexts()
    {
        _perfectTexts.Clear();
        _perfectTexts.AddRange(PerfectWords);
    }

    /// <summary>Pops the praise word: each of the four words once, in random order, before the cycle starts again.</summary>
    public void DisplayPerfect()
    {
        if (perfectText == null)
        {
            return;
        }

        // Refilled before the draw so that the range is not empty. The pool is then whole again,
        // so the last word of one cycle can also open the next.
        if (_perfectTexts.Count == 0)
        {
            RefreshTexts();
        }

        var index = Random.Range(0, _perfectTexts.Count);
        perfectText.Value = Exclaimed(_perfectTexts[index]);
        // Matches the text as Exclaimed writes it, " !" included; SMOOTH, like a word without a
        // case here, gets the yellow.
        perfectText.Color = perfectText.Value switch
        {
            "PERFECT !" => Color.FromBytes(255, 0, 237),
            "GREAT !" => Color.FromBytes(70, 200, 255),
            "AMAZING !" => Color.FromBytes(19, 255, 0),
            _ => Color.FromBytes(255, 255, 0),
        };
        _perfectTexts.RemoveAt(index);

        perfectText.TweenFade(1f, 0.25f);
        perfectText.Transform.TweenScale(1f, 0.5f).OnComplete(_onPraiseGrown ??= OnPraiseGrown);
    }

    private static readonly string[] PerfectWords = ["PERFECT", "GREAT", "AMAZING", "SMOOTH"];

    private static List<string> NewPerfectTexts() => [.. PerfectWords];

    // The shown text of a word, written once rather than at every praise.
    private static string Exclaimed(string word) => word switch
    {
        "PERFECT" => "PERFECT !",
        "GREAT" => "GREAT !",
        "AMAZING" => "AMAZING !",
        "SMOOTH" => "SMOOTH !",
        _ => word + " !",
    };

    private void OnPraiseGrown()
    {
        if (perfectText is not { } text)
        {
            return;
        }

        // Counted from here, the fade ends at 0.4 + 0.75 = 1.15 s and the shrink at 0.5 + 0.75 =
        // 1.25 s, so the text is already transparent when OnPraiseShrunk moves it back.
        text.Transform.TweenMoveY(text.Transform.Position.Y + 150f, 0.75f);
        text.Transform.TweenScale(0.5f, 0.75f).SetDelay(0.5f).OnComplete(_onPraiseShrunk ??= OnPraiseShrunk);
        text.TweenFade(0f, 0.75f).SetDelay(0.4f);
    }

    private void OnPraiseShrunk()
    {
        if (perfectText is not { } text)
        {
            return;
        }

        // Zero scale lets the next praise grow from nothing, as DisplayPerfect sets only the
        // target scale.
        text.Transform.LocalScale = Vector3.Zero;
        text.Transform.Position = _initialPerfectPosition;
    }
}
