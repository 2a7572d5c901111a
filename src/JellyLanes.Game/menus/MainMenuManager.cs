/*
 * Runs the main menu from its slide-in to the start of a level. Start fills in the chapter and
 * balance and wires the buttons; Show then tweens the panels into view. The play button goes
 * through StartGame to Hide, whose last tween calls BeginPlay, and that puts the shared DataState
 * into IN_GAME. Purchases go through UpgradeItem, which has the tower and the displays read the
 * upgraded values again. Three flags make the slides one-shot until ResetValue clears them.
 */
using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The main menu: chapter, balance, the two upgrade buttons, settings and play. It slides in once, slides out
/// when play is pressed, and only when the slide-out ends does the level start.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    public const float BALANCE_FONT_SIZE = 64f;

    public RectTransform levelContainer = null!;
    public RectTransform tapToStartContainer = null!;
    public RectTransform settingsContainer = null!;
    public RectTransform upgradeItemContainer = null!;
    public RectTransform playButton = null!;
    public RectTransform moneyContainer = null!;
    public Image background = null!;
    /// <summary>
    /// Which upgrade a button sells is decided by its controller's type, not by its position as
    /// first or second.
    /// </summary>
    public UpgradeItemController upgradeItemController1 = null!;
    public UpgradeItemController upgradeItemController2 = null!;
    public GameObject settingsButton = null!;
    public Text levelText = null!;
    public Text countMoney = null!;

    /// <summary>
    /// Set by the first Show, so the later per-frame calls don't restart the tweens.
    /// </summary>
    private bool _isShow;
    /// <summary>
    /// Unlike _isShow, this turns true only when the slide-in has finished.
    /// </summary>
    private bool _isTotallyShow;
    private bool _isHide;
    /// <summary>
    /// Read when the last slide-out tween completes, not when Hide is called.
    /// </summary>
    private Action? _onSlideOutEnded;

    /// <summary>The main menu created last.</summary>
    public static MainMenuManager? Instance { get; private set; }

    public override void Awake() => Instance = this;

    public override void Start()
    {
        // The chapter that the play button starts; fitted, since the level has no upper bound.
        MenuText.SetFitted(levelText, string.Format(CultureInfo.InvariantCulture, "CHAPTER {0}", LevelHandlers.GetCurrentLevel()), levelText.FontSize);
        ShowBalance();
        settingsButton.GetComponent<Button>()?.OnClick.AddListener(SettingsClicked);
        playButton.GetComponent<Button>()?.OnClick.AddListener(StartGame);
        // Listeners are added here once per menu; adding them again would make a single click buy
        // twice.
        upgradeItemController1.GetComponent<Button>()?.OnClick.AddListener(() => UpgradeItem(upgradeItemController1));
        upgradeItemController2.GetComponent<Button>()?.OnClick.AddListener(() => UpgradeItem(upgradeItemController2));
        RefreshItems();
    }

    /// <summary>Slides the menu in. Called every frame in the menu; only the first call animates.</summary>
    public void Show()
    {
        if (_isShow)
        {
            return;
        }

        _isShow = true;
        levelContainer.TweenAnchorMin(new Vector2(0.2f, 0.8f), 0.5f);
        levelContainer.TweenAnchorMax(new Vector2(0.8f, 0.875f), 0.5f);
        settingsContainer.TweenAnchorMin(new Vector2(0f, 1f), 0.5f).SetDelay(0.5f);
        settingsContainer.TweenAnchorMax(new Vector2(0f, 1f), 0.5f).SetDelay(0.5f);
        // This offset has no delay, so it is done after 0.5 s, just as the container's anchors
        // begin to move.
        settingsContainer.TweenAnchorPosY(-95f, 0.5f);
        moneyContainer.TweenAnchorMin(new Vector2(1f, 1f), 0.5f).SetDelay(0.5f);
        moneyContainer.TweenAnchorMax(new Vector2(1f, 1f), 0.5f).SetDelay(0.5f);
        playButton.TweenAnchorMin(new Vector2(0.5f, 0.4f), 0.5f).SetDelay(0.5f);
        playButton.TweenAnchorMax(new Vector2(0.5f, 0.4f), 0.5f).SetDelay(0.5f);
        background.TweenFade(0.4f, 1f);
        upgradeItemContainer.TweenAnchorMin(new Vector2(0f, 0.6f), 0.5f).SetDelay(0.5f);
        upgradeItemContainer.TweenAnchorMax(new Vector2(1f, 0.6f), 0.5f).SetDelay(0.5f);
        tapToStartContainer.TweenAnchorMin(new Vector2(0f, 0.1f), 0.5f).SetDelay(0.5f);
        // The flag hangs on this one tween, which ends at 0.5 s delay + 0.5 s = 1 s, together with
        // the other delayed tweens and the background fade. If another tween is made longer, this
        // one must still end last.
        tapToStartContainer.TweenAnchorMax(new Vector2(1f, 0.25f), 0.5f).SetDelay(0.5f).OnComplete(() => _isTotallyShow = true);
    }

    /// <summary>Slides the menu out (once), then calls <paramref name="onEndAnimation"/>.</summary>
    public void Hide(Action onEndAnimation)
    {
        // The callback of a repeated call is dropped; the first one stays in place.
        if (_isHide)
        {
            return;
        }

        _isHide = true;
        _onSlideOutEnded = onEndAnimation;
        // The panel keeps its size while it leaves to the left: its anchors span 0.6 by 0.075 both
        // in Show (0.2 to 0.8) and here (-0.8 to -0.2).
        levelContainer.TweenAnchorMin(new Vector2(-0.8f, 0.75f), 0.5f);
        levelContainer.TweenAnchorMax(new Vector2(-0.2f, 0.825f), 0.5f);
        moneyContainer.TweenAnchorMin(new Vector2(1f, 2f), 0.5f).SetDelay(0.5f);
        moneyContainer.TweenAnchorMax(new Vector2(1f, 2f), 0.5f).SetDelay(0.5f);
        background.TweenFade(0f, 1f);
        upgradeItemContainer.TweenAnchorMin(new Vector2(0f, 1.6f), 0.5f).SetDelay(0.5f);
        upgradeItemContainer.TweenAnchorMax(new Vector2(1f, 1.6f), 0.5f).SetDelay(0.5f);
        playButton.TweenAnchorMin(new Vector2(0.5f, -0.4f), 0.5f).SetDelay(0.5f);
        playButton.TweenAnchorMax(new Vector2(0.5f, -0.4f), 0.5f).SetDelay(0.5f);
        tapToStartContainer.TweenAnchorMin(new Vector2(0.1f, -0.9f), 0.5f).SetDelay(0.5f);
        // The start of the level depends on this tween completing, about 1 s after the press;
        // without its callback the menu would slide away and nothing would follow.
        tapToStartContainer.TweenAnchorMax(new Vector2(0.9f, -0.8f), 0.5f).SetDelay(0.5f).OnComplete(() => _onSlideOutEnded?.Invoke());
    }

    /// <summary>The play button: slides out, then starts the level.</summary>
    public void StartGame()
    {
        // Tested before Hide, which sets the flag, so that only the press that starts the
        // slide-out makes the sound.
        if (!_isHide)
        {
            SoundsHelper.PlaySound(SoundsHelper.Sound.SPAWN_FLAG, 1f);
        }

        Hide(BeginPlay);
    }

    public void SettingsClicked()
    {
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1.2f);
        SettingsMenu.Instance?.ToggleMenu();
    }

    /// <summary>A purchase from an upgrade button; the display refreshes whether or not it was paid.</summary>
    public void UpgradeItem(UpgradeItemController upgradeItemController)
    {
        // The purchase is judged by comparing levels: going from 3 to 4 counts as bought and
        // shakes the button, while staying at 3 plays the refusal sound.
        var before = UpgradeItemHelper.CreateUpgradeItem(upgradeItemController.type).level;
        UpgradeItemHelper.Upgrade(upgradeItemController.type);
        var item = UpgradeItemHelper.CreateUpgradeItem(upgradeItemController.type);
        upgradeItemController.RefreshUpgradeItem(item);
        RefreshDataPlayer();

        if (item.level > before)
        {
            SoundsHelper.PlaySound(SoundsHelper.Sound.ADD_COIN, 1f);
            var t = upgradeItemController.Transform;
            // A quick second purchase can arrive mid-shake; stopping the old tween and restoring
            // the scale to one keeps the distortion from adding up.
            t.KillTweens();
            t.LocalScale = Vector3.One;
            t.TweenShakeScale(0.35f, 0.12f, 12);
        }
        else
        {
            SoundsHelper.PlaySound(SoundsHelper.Sound.TWIST_FOLD, 0.9f);
        }
    }

    /// <summary>The tower re-reads the permanent stats; the balance and both buttons are shown afresh.</summary>
    public void RefreshDataPlayer()
    {
        // Inactive objects are searched too, and a scene without a tower just skips this step.
        FindObjectOfType<TowerAbilitiesController>(includeInactive: true)?.RefreshPlayerCharacteristics();
        ShowBalance();
        RefreshItems();
    }

    public void RefreshItems()
    {
        upgradeItemController1.RefreshUpgradeItem(UpgradeItemHelper.CreateUpgradeItem(upgradeItemController1.type));
        upgradeItemController2.RefreshUpgradeItem(UpgradeItemHelper.CreateUpgradeItem(upgradeItemController2.type));
    }

    /// <summary>
    /// Stays true during and after the slide-out, until ResetValue.
    /// </summary>
    public bool IsTotallyShow() => _isTotallyShow;

    /// <summary>
    /// Lets Show and Hide run again. The panels stay where they are, and the stored callback is
    /// replaced by the next Hide.
    /// </summary>
    public void ResetValue()
    {
        _isShow = false;
        _isTotallyShow = false;
        _isHide = false;
    }

    /// <summary>Back to the menu by reloading this scene.</summary>
    public void GoToMainMenu()
    {
        // Set before the load because the state is static and outlives the scene, so the rebuilt
        // scene starts out in the menu state.
        DataState.GameState = GameState.MAIN_MENU;
        Scenes.LoadScene(Scene.Name);
    }

    private void ShowBalance() => MenuText.SetFitted(countMoney, MenuText.Balance(UpgradeItemHelper.GetBalance()), BALANCE_FONT_SIZE);

    /// <summary>
    /// Passed to Hide as its callback, so the game state stays unchanged while the panels are still
    /// moving.
    /// </summary>
    private void BeginPlay()
    {
        var level = LevelHandlers.GetCurrentLevel();
        AnalyticsService.LevelStarted(string.Format(CultureInfo.InvariantCulture, "{0}", level));
        DataState.GameState = GameState.IN_GAME;
        FindObjectOfType<TowerController>(includeInactive: true)?.projection?.SetActive(true);
    }
}
