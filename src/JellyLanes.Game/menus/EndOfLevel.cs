using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Menus;

/// <summary>What both end screens do when a level ends: the store, the report, the diamonds and the way back.</summary>
internal static class EndOfLevel
{
    /// <summary>Seconds of game time between the end of the level and the fly-in.</summary>
    public const float FLY_IN_DELAY = 0.5f;

    /// <summary>Shows the stored balance in <paramref name="text"/>.</summary>
    public static void ShowBalance(Text text) => MenuText.SetFitted(text, MenuText.Balance(UpgradeItemHelper.GetBalance()), EndScreenLayout.BALANCE_FONT_SIZE);

    /// <summary>Adds <paramref name="countCoin"/> to the stored balance and shows it in <paramref name="earned"/>.</summary>
    public static void PayDiamonds(Text earned, int countCoin)
    {
        UpgradeItemHelper.AddToBalance(countCoin);
        MenuText.SetFitted(earned, Labels.Of(MenuText.NUMBER_FORMAT, countCoin), EndScreenLayout.EARNED_FONT_SIZE);
    }

    /// <summary>
    /// The delayed fly-in of an end screen; when the tenth diamond lands, the balance shows the new balance. Made with
    /// the screen, so that the level's last frame, which plays it, makes nothing.
    /// </summary>
    public sealed class FlyIn
    {
        private readonly Behaviour _owner;
        private readonly Image _earnedCoinImage;
        private readonly Text _balance;
        private readonly Action _start;
        private readonly Action _landed;

        public FlyIn(Behaviour owner, Image earnedCoinImage, Text balance)
        {
            _owner = owner;
            _earnedCoinImage = earnedCoinImage;
            _balance = balance;
            _start = Start;
            _landed = Landed;
        }

        public void Play() => _owner.StartTimer(FLY_IN_DELAY, _start);

        private void Start() => _earnedCoinImage.GetComponent<DiamondsReward>()?.Animate(_landed);

        private void Landed()
        {
            ShowBalance(_balance);
            SoundsHelper.PlaySound(SoundsHelper.Sound.ADD_COIN, 1f);
        }
    }

    /// <summary>Back through the loading scene to the main menu.</summary>
    public static void LeaveToMenu()
    {
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1f);
        LoadingManager.GoToLoadingMenuOrLoad();
    }

    /// <summary>Copies the level just played into <see cref="DataState.CurrentLevel"/> and reports the end of the level.</summary>
    public static void Report(bool completed, int countCoin)
    {
        DataState.CurrentLevel = LevelHandlers.GetCurrentLevel();
        AnalyticsService.LevelFinished(completed, countCoin, MenuText.Number(DataState.CurrentLevel));
    }

    /// <summary>Stores the next level. A stored level already at the integer limit stays there instead of wrapping negative.</summary>
    public static void AdvanceLevel()
    {
        if (DataState.CurrentLevel < int.MaxValue)
        {
            DataState.CurrentLevel++;
        }

        PreferenceService.Set(Constants.CURRENT_LEVEL_KEY, DataState.CurrentLevel);
    }
}
