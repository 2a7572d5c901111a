using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>The lose screen: pays the diamonds of the enemies killed, plays the fly-in, and leads back to the same level.</summary>
public sealed class LoseMenuManager : Behaviour
{
    public Text diamondEarned = null!;
    public Text currentDiamond = null!;
    public Button retryButton = null!;
    public Image earnedCoinImage = null!;

    /// <summary>The lose screen created last.</summary>
    public static LoseMenuManager? Instance;

    private EndOfLevel.FlyIn? _flyIn;

    public override void Awake()
    {
        Instance = this;
        _flyIn = new EndOfLevel.FlyIn(this, earnedCoinImage, currentDiamond);
    }

    public override void Start()
    {
        ShowBalance();
        retryButton.OnClick.AddListener(OnClick);
    }

    /// <summary>Ends the level as lost, paying <paramref name="countCoin"/> diamonds. A second call while the screen is up does nothing.</summary>
    public void Lose(int countCoin)
    {
        if (DataState.GameState == GameState.END_GAME_LOOSE)
        {
            return;
        }

        DataState.GameState = GameState.END_GAME_LOOSE;
        ShowBalance();
        RefreshDiamond(countCoin);
        EndOfLevel.Report(false, countCoin);
        SoundsHelper.PlaySound(SoundsHelper.Sound.DOOR, 1f);
        PlayAnimation();
    }

    public void RefreshDiamond(int countCoin)
    {
        EndOfLevel.PayDiamonds(diamondEarned, countCoin);
    }

    public void PlayAnimation() => (_flyIn ??= new EndOfLevel.FlyIn(this, earnedCoinImage, currentDiamond)).Play();

    /// <summary>Back through the loading scene to the main menu; the level is played again.</summary>
    public void OnClick() => EndOfLevel.LeaveToMenu();

    private void ShowBalance() => EndOfLevel.ShowBalance(currentDiamond);
}
