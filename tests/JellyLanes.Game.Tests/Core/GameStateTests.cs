/*
 * Pins down the values that saved games and other code depend on: defaults on a fresh install, key
 * texts, state numbers, and what DataState derives from the store. Tests write through
 * PreferenceService and read the result back through DataState or the helpers. They need to start
 * with an empty store, which is the role of the FreshStoreTest base class.
 */
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Core;

public sealed class GameStateTests : FreshStoreTest
{
    [Fact]
    public void FreshInstall_ReadsLevelOne_NoDiamonds_UpgradesAtOne_SoundAndVibrationOn()
    {
        // The second argument is what comes back when the key is missing, so the 1 stands for a
        // level not yet stored.
        Assert.Equal(1, PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1));
        Assert.Equal(0, UpgradeItemHelper.GetBalance());
        Assert.Equal(1, UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.FIRING_RATE).level);
        Assert.Equal(1, UpgradeItemHelper.CreateUpgradeItem(UpgradeItemType.DAMAGE).level);
        Assert.True(SoundService.GetStateSound());
        Assert.True(SoundService.GetStateVibrate());
    }

    [Fact]
    public void StoredKeys_KeepTheirTexts()
    {
        // These texts are the layout of every player's saved progress.
        Assert.Equal("CurrentLevel", Constants.CURRENT_LEVEL_KEY);
        Assert.Equal("MoneyAmount", Constants.MONEY_AMOUNT_KEY);
        Assert.Equal("PlayerUpgradeItem1", Constants.PLAYER_UPGRADE_ITEM_1_KEY);
        Assert.Equal("PlayerUpgradeItem2", Constants.PLAYER_UPGRADE_ITEM_2_KEY);
        Assert.Equal("SOUND_KEY", SoundService.SOUND_KEY);
        Assert.Equal("VIBRATE_KEY", SoundService.VIBRATE_KEY);
    }

    /// <summary>
    /// Inserting or reordering members would shift these numbers and break whatever relies on them.
    /// </summary>
    [Theory]
    [InlineData(GameState.MAIN_MENU, 0)]
    [InlineData(GameState.IN_GAME, 1)]
    [InlineData(GameState.END_GAME_WIN, 2)]
    [InlineData(GameState.END_GAME_LOOSE, 3)]
    [InlineData(GameState.TUTORIAL, 4)]
    [InlineData(GameState.IS_LOSING, 5)]
    [InlineData(GameState.IS_END_LEVEL, 6)]
    [InlineData(GameState.IS_WINNING, 7)]
    public void GameState_HasItsFixedNumber(GameState state, int number) => Assert.Equal(number, (int)state);

    /// <summary>
    /// Each row asks all five queries, so a state that answered to two of them would fail. TUTORIAL
    /// has no query here and must get false from all.
    /// </summary>
    [Theory]
    [InlineData(GameState.MAIN_MENU)]
    [InlineData(GameState.IN_GAME)]
    [InlineData(GameState.END_GAME_WIN)]
    [InlineData(GameState.END_GAME_LOOSE)]
    [InlineData(GameState.IS_END_LEVEL)]
    [InlineData(GameState.TUTORIAL)]
    public void StateQueries_AnswerOnlyForTheirOwnState(GameState state)
    {
        DataState.GameState = state;

        Assert.Equal(state == GameState.MAIN_MENU, DataState.IsMainMenu());
        Assert.Equal(state == GameState.IN_GAME, DataState.IsPlaying());
        Assert.Equal(state == GameState.END_GAME_WIN, DataState.IsWinMenu());
        Assert.Equal(state == GameState.END_GAME_LOOSE, DataState.IsLoseMenu());
        Assert.Equal(state == GameState.IS_END_LEVEL, DataState.IsEndLevelMenu());
    }

    /// <summary>
    /// The result is the remainder by 10, with 0 turned into 10: 11 gives 1, while 20, 0 and -10
    /// give 10. A C# remainder keeps the sign of the dividend, so -3 stays -3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(20, 10)]
    [InlineData(0, 10)]
    [InlineData(-3, -3)]
    [InlineData(-10, 10)]
    public void GetCurrentLoopLevel_FoldsTheStoredLevelIntoTen(int stored, int expected)
    {
        PreferenceService.Set(Constants.CURRENT_LEVEL_KEY, stored);

        Assert.Equal(expected, DataState.GetCurrentLoopLevel());
    }

    [Fact]
    public void GetCurrentLoopLevel_OnFreshInstall_IsOne() => Assert.Equal(1, DataState.GetCurrentLoopLevel());

    [Fact]
    public void GetPlayerCharacteristics_FollowsTheStoredUpgrades_WithANewRecordEachCall()
    {
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 3);
        PreferenceService.Set(Constants.PLAYER_UPGRADE_ITEM_2_KEY, 5);

        var first = DataState.GetPlayerCharacteristics();
        var second = DataState.GetPlayerCharacteristics();

        // Item 1 at level 3 sets the firing rate and item 2 at level 5 the damage; different
        // levels would expose swapped keys.
        Assert.Equal(0.675f, first.firingRate);
        Assert.Equal(30f, first.damage);
        // The fields can be changed by a caller, so a shared object would carry one caller's
        // changes over to the next.
        Assert.NotSame(first, second);
    }
}
