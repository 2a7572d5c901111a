using JellyLanes.Game.Menus;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>Process-wide game state; survives scene loads.</summary>
public static class DataState
{
    /// <summary>The current state of the whole game.</summary>
    public static GameState GameState = GameState.MAIN_MENU;

    /// <summary>Copy of the stored level, taken by the end handlers when a level ends.</summary>
    public static int CurrentLevel = 1;

    /// <summary>Set at start; nothing reads it.</summary>
    public static float currentSpeed = Constants.PIPES_SPEED;

    public static bool IsPlaying() => GameState == GameState.IN_GAME;

    public static bool IsMainMenu() => GameState == GameState.MAIN_MENU;

    public static bool IsWinMenu() => GameState == GameState.END_GAME_WIN;

    public static bool IsLoseMenu() => GameState == GameState.END_GAME_LOOSE;

    public static bool IsEndLevelMenu() => GameState == GameState.IS_END_LEVEL;

    /// <summary>The permanent stats from the stored upgrade levels; a new record on every call.</summary>
    public static PlayerCharacteristics GetPlayerCharacteristics() => UpgradeItemHelper.GetCharacteristics();

    /// <summary>
    /// The stored level folded into 1..10 (10 stays 10, 11 gives 1). The remainder keeps the sign
    /// of the stored level, so a negative stored level gives a negative result.
    /// </summary>
    public static int GetCurrentLoopLevel()
    {
        var remainder = PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1) % 10;
        return remainder == 0 ? 10 : remainder;
    }
}
