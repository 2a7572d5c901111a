namespace JellyLanes.Game.Core;

/// <summary>The state of the whole game. Only the first four values are ever entered.</summary>
public enum GameState
{
    MAIN_MENU = 0,
    IN_GAME = 1,
    END_GAME_WIN = 2,
    END_GAME_LOOSE = 3,
    TUTORIAL = 4,
    IS_LOSING = 5,
    IS_END_LEVEL = 6,
    IS_WINNING = 7,
}
