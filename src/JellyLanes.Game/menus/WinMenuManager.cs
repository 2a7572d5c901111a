using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>The win screen: pays the level's diamonds, advances the level, plays the fly-in, and leads back to the menu.</summary>
public sealed class WinMenuManager : Behaviour
{
    public const string WINNING_TRIGGER = "Winning";

    /// <summary>Seconds between the end of the level and the fly-in.</summary>
    public const float FLY_IN_DELAY = EndOfLevel.FLY_IN_DELAY;

    public Text DiamondEarned = null!;
    public Text? Multiplicator;
    public Text CurrentDiamond = null!;
    public Button continueButton = null!;
    public Image earnedCoinImage = null!;

    private bool _hasPlayWinAnimation;

    /// <summary>The win screen created last.</summary>
    public static WinMenuManager? Instance { get; private set; }

    private EndOfLevel.FlyIn? _flyIn;

    public override void Awake()
    {
        Instance = this;
        _flyIn = new EndOfLevel.FlyIn(this, earnedCoinImage, CurrentDiamond);
    }

    public override void Start()
    {
        ShowBalance();
        continueButton.OnClick.AddListener(OnClick);
    }

    /// <summary>Ends the level as won, paying <paramref name="countCoin"/> diamonds. A second call while the screen is up does nothing.</summary>
    public void Win(int countCoin)
    {
        if (DataState.GameState == GameState.END_GAME_WIN)
        {
            return;
        }

        DataState.GameState = GameState.END_GAME_WIN;
        ShowBalance();
        RefreshDiamond(countCoin);
        EndOfLevel.Report(true, countCoin);
        EndOfLevel.AdvanceLevel();
        SoundsHelper.PlaySound(SoundsHelper.Sound.VICTORY, 1f);
        PlayAnimation();
    }

    /// <summary>Adds <paramref name="countCoin"/> to the stored balance and shows it as this level's earnings.</summary>
    public void RefreshDiamond(int countCoin)
    {
        EndOfLevel.PayDiamonds(DiamondEarned, countCoin);
    }

    /// <summary>Half a second of game time later, the fly-in; its end shows the new balance.</summary>
    public void PlayAnimation() => (_flyIn ??= new EndOfLevel.FlyIn(this, earnedCoinImage, CurrentDiamond)).Play();

    /// <summary>Fires the canvas's "Winning" trigger, once per scene.</summary>
    public void PlayWinAnimation(Canvas winMenu)
    {
        if (_hasPlayWinAnimation)
        {
            return;
        }

        _hasPlayWinAnimation = true;
        winMenu.GetComponent<Animator>()?.SetTrigger(WINNING_TRIGGER);
    }

    /// <summary>Back through the loading scene to the main menu, at the new level.</summary>
    public void OnClick() => EndOfLevel.LeaveToMenu();

    private void ShowBalance() => EndOfLevel.ShowBalance(CurrentDiamond);
}
