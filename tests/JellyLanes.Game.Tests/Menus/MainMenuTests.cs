/*
 * Drives the main menu with simulated taps and key presses, then checks its labels, upgrade cards,
 * slide animations, level start and settings panel. A test usually seeds the preference store,
 * enters the menu through MenuDriver.InMenu with the show animation finished, acts, and reads the
 * result from the widgets, the recorded analytics events and the static PreferenceService and
 * DataState. Time moves only when a test ticks or runs the harness, so the lengths given to Run
 * decide which side of the one-second slides an assertion falls on.
 */
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Services.Analytics;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Menus;

public sealed class MainMenuTests
{
    private static MainMenuManager Menu(GameHarness game) => game.Find<MainMenuManager>();

    /// <summary>
    /// Anchors are the end result of animated float arithmetic, so positions are compared by
    /// distance with a small tolerance instead of exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static int LevelStarts(GameHarness game) => game.Analytics.Events.Count(e => e.Kind == AnalyticsEventKind.LevelStarted);

    [Fact]
    public void FirstRun_ShowsChapterOne_NoDiamonds_AndBothUpgradesAtLevelOneForFifty()
    {
        // With no seed the store is empty, so this pins the fallbacks: level 1 and a balance of 0.
        // Neither indicator is lit because 0 does not cover the price of 50.
        var game = MenuDriver.InMenu();
        var menu = Menu(game);

        Assert.Equal("CHAPTER 1", menu.levelText.Value);
        Assert.Equal("0", menu.countMoney.Value);
        foreach (var button in new[] { menu.upgradeItemController1, menu.upgradeItemController2 })
        {
            Assert.Equal("LVL1", button.level.Value);
            Assert.Equal("50", button.price.Value);
            Assert.True(button.price.GameObject.ActiveSelf);
            Assert.False(button.indicatorUpgrade.ActiveSelf);
        }
    }

    [Fact]
    public void TappingAnAffordableUpgrade_PaysIt_AndEveryButtonShowsTheNewBalance()
    {
        // A balance of 60 covers either upgrade at 50 but not both. After one purchase 10 is left,
        // short of 150 for the next fire level and of 50 for the first damage level, so both
        // indicators must go out, including the one on the card that was not tapped.
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.MONEY_AMOUNT_KEY, 60));
        var menu = Menu(game);
        var fire = menu.upgradeItemController1;
        var damage = menu.upgradeItemController2;
        Assert.True(fire.indicatorUpgrade.ActiveSelf);
        Assert.True(damage.indicatorUpgrade.ActiveSelf);
        Assert.True(game.Loop.Tweens.IsTweening(fire.indicatorUpgrade.Transform));

        game.Tap(fire);

        Assert.Equal(10, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        // The fallback here is 1, the level before the purchase, so reading 2 proves that the new
        // level was really written.
        Assert.Equal(2, PreferenceService.Get(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 1));
        Assert.Equal("10", menu.countMoney.Value);
        Assert.Equal(("LVL2", "150"), (fire.level.Value, fire.price.Value));
        Assert.Equal(("LVL1", "50"), (damage.level.Value, damage.price.Value));
        Assert.False(fire.indicatorUpgrade.ActiveSelf);
        Assert.False(damage.indicatorUpgrade.ActiveSelf);
    }

    [Fact]
    public void TappingAnUnaffordableUpgrade_ChangesNothing()
    {
        // One coin short of the price of 50, the closest balance that must still be refused.
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.MONEY_AMOUNT_KEY, 49));
        var menu = Menu(game);

        game.Tap(menu.upgradeItemController2);

        Assert.Equal(49, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        Assert.Equal(("LVL1", "50", "49"), (menu.upgradeItemController2.level.Value, menu.upgradeItemController2.price.Value, menu.countMoney.Value));
    }

    // 0.75 s between volleys to 0.7 s is 7 % more volleys a second; the damage rows climb by 5.
    [Theory]
    [InlineData(1, "+7 % FIRE RATE", "+5 DAMAGE")]
    [InlineData(2, "+4 % FIRE RATE", "+5 DAMAGE")]
    [InlineData(9, "+5 % FIRE RATE", "+5 DAMAGE")]
    [InlineData(10, "", "")]
    public void UpgradeCards_SayWhatTheNextLevelGives(int storedLevel, string fireGain, string damageGain)
    {
        // Both upgrades get the same stored level, so one row checks the two cards together. From
        // level 2 the firing interval goes from 0.7 s to 0.675 s, and 0.7 / 0.675 is about 1.037,
        // shown as +4 %. Level 10 is the top and has no next level to describe.
        var game = MenuDriver.InMenu(s =>
        {
            s.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, storedLevel);
            s.SetInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY, storedLevel);
        });
        var menu = Menu(game);
        foreach (var (card, expected) in new[] { (menu.upgradeItemController1, fireGain), (menu.upgradeItemController2, damageGain) })
        {
            // Visibility is derived from the expected text: a row that expects characters also
            // expects the gain line's object to be active, and a row that expects none wants it
            // switched off.
            Assert.Equal(expected.Length > 0, card.gain!.GameObject.ActiveSelf);
            Assert.Equal(expected, card.gain.Value);
        }
    }

    [Fact]
    public void BuyingAnUpgrade_MovesItsGainLine_ToTheLevelAfter()
    {
        // The balance equals the price exactly, so this also shows that a purchase may bring the
        // balance down to zero.
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.MONEY_AMOUNT_KEY, 50));
        var fire = Menu(game).upgradeItemController1;
        game.Tap(fire);
        Assert.Equal("LVL2", fire.level.Value);
        var gain = UpgradeItemHelper.NextLevelGain(UpgradeItemType.FIRING_RATE, 2);
        // The helper returns the unrounded percentage, about 3.704 here, while the card shows it
        // as a whole number. Both are checked, so a change in rounding can be told apart from a
        // change in the interval table.
        Assert.Equal((0.7f / 0.675f - 1f) * 100f, gain, 3);
        Assert.Equal("+4 % FIRE RATE", fire.gain!.Value);
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(10, int.MaxValue)]
    [InlineData(11, 5000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void UpgradeAtTheTop_ShowsLvlMax_NoPrice_NoIndicator(int storedLevel, int balance)
    {
        // Levels above 10 must behave like 10. The rows with a huge balance rule out lack of money
        // as the reason for the refused purchase.
        var game = MenuDriver.InMenu(s =>
        {
            s.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, storedLevel);
            s.SetInt(Constants.MONEY_AMOUNT_KEY, balance);
        });
        var button = Menu(game).upgradeItemController1;

        game.Tap(button);

        Assert.Equal(UpgradeItemController.MAX_LEVEL_TEXT, button.level.Value);
        Assert.False(button.price.GameObject.ActiveSelf);
        Assert.False(button.indicatorUpgrade.ActiveSelf);
        Assert.Equal(balance, PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0));
        // The stored level is left as found: 11 is treated as the maximum for display but is not
        // written back as 10.
        Assert.Equal(storedLevel, PreferenceService.Get(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 1));
    }

    [Theory]
    [InlineData(-5, -100, "LVL1", "0")]
    [InlineData(int.MinValue, int.MinValue, "LVL1", "0")]
    [InlineData(0, int.MaxValue, "LVL1", "2147483647")]
    [InlineData(7, 1_000_000_000, "LVL7", "1000000000")]
    public void HandEditedStore_ShowsConsistentValues_AndTheMenuKeepsWorking(int storedLevel, int balance, string shownLevel, string shownBalance)
    {
        // The same out-of-range number goes into both upgrades and the current level, so every
        // reader of these keys has to cope with it. Levels below 1 show as 1 and a negative
        // balance shows as 0.
        var game = MenuDriver.InMenu(s =>
        {
            s.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, storedLevel);
            s.SetInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY, storedLevel);
            s.SetInt(Constants.MONEY_AMOUNT_KEY, balance);
            s.SetInt(Constants.CURRENT_LEVEL_KEY, storedLevel);
        });
        var menu = Menu(game);

        Assert.Equal(shownLevel, menu.upgradeItemController1.level.Value);
        Assert.Equal(shownBalance, menu.countMoney.Value);
        var width = menu.countMoney.RectTransform!.Width;
        // Estimates the text width as 0.62 of the font size per character. The ten digits of
        // 2147483647 need 6.2 font sizes, so a long balance passes only if the font size suits the
        // width of its box.
        Assert.True(menu.countMoney.FontSize * 0.62f * shownBalance.Length <= width + 0.01f, "the balance fits its pill");
        // Comparing with zero is enough because the positive balances in these rows are far above
        // the upgrade's price. A row with a small positive balance would need a comparison with
        // the price itself.
        Assert.Equal(balance > 0, menu.upgradeItemController1.indicatorUpgrade.ActiveSelf);

        game.Tap(menu.upgradeItemController1);
        game.Tap(menu.playButton);
        game.Run(1.2f);

        Assert.Equal(GameState.IN_GAME, DataState.GameState);
        // A purchase may lower the balance but must never raise it, for instance by overflow.
        // Negative seeds are exempt, since they may be read back as a larger number such as 0.
        Assert.True(PreferenceService.Get(Constants.MONEY_AMOUNT_KEY, 0) <= balance || balance < 0);
    }

    [Fact]
    public void Show_PutsEveryElementInPlace_OneSecondAfterTheCall()
    {
        // Builds the harness directly because MenuDriver.InMenu would run past the end of the
        // animation. After the two loading ticks, 0.95 s must still count as unfinished and 1.0 s
        // as finished.
        var game = new GameHarness();
        game.Ticks(2);
        var menu = Menu(game);

        game.Run(0.95f);
        Assert.False(menu.IsTotallyShow());
        game.Run(0.05f);

        Assert.True(menu.IsTotallyShow());
        AssertNear(new Vector2(0.2f, 0.8f), menu.levelContainer.AnchorMin);
        AssertNear(new Vector2(0.8f, 0.875f), menu.levelContainer.AnchorMax);
        AssertNear(new Vector2(0.5f, 0.4f), menu.playButton.AnchorMin);
        AssertNear(new Vector2(0f, 0.6f), menu.upgradeItemContainer.AnchorMin);
        AssertNear(new Vector2(1f, 0.25f), menu.tapToStartContainer.AnchorMax);
        Assert.Equal(-95f, menu.settingsContainer.AnchoredPosition.Y, 3);
        Assert.Equal(0.4f, menu.background.Alpha, 3);
    }

    [Fact]
    public void Play_SlidesTheMenuOut_AndStartsTheLevelOnce_OneSecondAfterTheFirstPress()
    {
        // Level 7 differs from the fallback of 1, so the reported level must come from the store.
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.CURRENT_LEVEL_KEY, 7));
        var menu = Menu(game);

        game.Tap(menu.playButton);
        game.Run(0.5f);
        // The second press comes halfway through the slide. If it restarted the delay, the level
        // would begin about 1.5 s after the first press and the check for IN_GAME further down
        // would fail; if it queued another start, the event count would show it.
        game.Tap(menu.playButton);
        game.Run(0.3f);
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);
        Assert.Equal(0, LevelStarts(game));

        game.Run(0.2f);
        Assert.Equal(GameState.IN_GAME, DataState.GameState);
        // Calls the start directly once play has begun. The two seconds that follow give a delayed
        // second start time to appear before the events are counted.
        menu.StartGame();
        game.Run(2f);

        var started = Assert.Single(game.Analytics.Events, e => e.Kind == AnalyticsEventKind.LevelStarted);
        Assert.Equal("7", started.Level);
        // Negative anchors put the elements outside the screen: the play button has gone below the
        // bottom edge and the level ribbon past the left one.
        AssertNear(new Vector2(0.5f, -0.4f), menu.playButton.AnchorMin);
        AssertNear(new Vector2(-0.8f, 0.75f), menu.levelContainer.AnchorMin);
        Assert.Equal(0f, menu.background.Alpha, 3);
        Assert.True(game.Find<GameManager>().InGameMenu.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpace_PressesPlay_OnlyInTheMenu(Key key)
    {
        var game = MenuDriver.InMenu();

        game.Press(key);
        game.Run(1.1f);
        Assert.Equal(GameState.IN_GAME, DataState.GameState);

        // The same key again during play, with enough time for another one-second start to
        // complete. The count must stay at one.
        game.Press(key);
        game.Run(1.1f);
        Assert.Equal(1, LevelStarts(game));
    }

    [Fact]
    public void SettingsButton_OpensAndClosesThePanel()
    {
        var game = MenuDriver.InMenu();
        var settings = game.Find<SettingsMenu>();
        var gear = Menu(game).settingsButton.GetComponent<Button>()!;
        Assert.False(settings.VibrateButton.ActiveSelf);

        game.Tap(gear);
        // The open state is checked through the hierarchy, which also requires active parents. The
        // closed state is checked on the objects themselves, so hiding just a parent would not be
        // enough.
        Assert.True(settings.VibrateButton.ActiveInHierarchy);
        Assert.True(settings.optionsPanel!.ActiveInHierarchy);

        game.Tap(gear);
        Assert.False(settings.VibrateButton.ActiveSelf);
        Assert.False(settings.optionsPanel.ActiveSelf);
    }

    [Fact]
    public void AfterWinningLevelTwelve_TheMenuShowsChapterThirteen()
    {
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.CURRENT_LEVEL_KEY, 12));
        game.Tap(Menu(game).playButton);
        game.Run(1.1f);

        WinMenuManager.Instance!.Win(40);
        game.Run(2.5f);
        // The tap lands at the button's current place on screen, so the 2.5 s before it must be
        // long enough for the win screen to bring the button into reach.
        game.Tap(WinMenuManager.Instance.continueButton);
        game.Ticks(3);

        Assert.Equal(LoadingManager.MAIN_SCENE, game.Scene.Name);
        Assert.Equal(GameState.MAIN_MENU, DataState.GameState);
        // The menu is looked up again after the return to the main scene instead of being kept
        // from before the level. The 40 shown next to it is the win's reward on top of an empty
        // balance.
        Assert.Equal("CHAPTER 13", Menu(game).levelText.Value);
        Assert.Equal("40", Menu(game).countMoney.Value);
    }

    // Each row: the stored level, the chapter shown, the level reported when play starts, the level stored after a win.
    [Theory]
    [InlineData(-5, "CHAPTER 1", "1", 2)]
    [InlineData(0, "CHAPTER 1", "1", 2)]
    [InlineData(int.MinValue, "CHAPTER 1", "1", 2)]
    [InlineData(7, "CHAPTER 7", "7", 8)]
    [InlineData(int.MaxValue, "CHAPTER 2147483647", "2147483647", int.MaxValue)]
    public void ChapterLabel_ShowsTheLevelBeingPlayed_AndAWinMovesOnFromIt(int stored, string shown, string reported, int storedAfterWin)
    {
        // A stored level below 1 is played as level 1, so winning stores 2 and not, say, -4. At
        // int.MaxValue the win must keep the number, because adding one would wrap to a negative
        // level.
        var game = MenuDriver.InMenu(s => s.SetInt(Constants.CURRENT_LEVEL_KEY, stored));
        var label = Menu(game).levelText;

        Assert.Equal(shown, label.Value);
        // The same width estimate as for the balance: the 18 characters of the longest label need
        // about 11.2 font sizes.
        Assert.True(label.FontSize * 0.62f * shown.Length <= label.RectTransform!.Width + 0.01f, $"{shown} overflows its ribbon");

        game.Tap(Menu(game).playButton);
        game.Run(1.1f);
        WinMenuManager.Instance!.Win(40);

        // Assert.Single also fails on a duplicate, so the start and the finish must each be
        // reported once, with the level that was shown and not the raw stored value.
        Assert.Equal(reported, Assert.Single(game.Analytics.Events, e => e.Kind == AnalyticsEventKind.LevelStarted).Level);
        Assert.Equal(reported, Assert.Single(game.Analytics.Events, e => e.Kind == AnalyticsEventKind.LevelFinished).Level);
        Assert.Equal(storedAfterWin, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
    }
}
