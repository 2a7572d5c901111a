namespace JellyLanes.Game.Core;

/// <summary>Stored keys and fixed tuning values, the same for the whole run.</summary>
public static class Constants
{
    /// <summary>A scene name kept for reference; no scene of this name is loaded.</summary>
    public const string MAIN_MENU_SCENE = "MainMenu";

    /// <summary>Preference key of the 1-based level number (integer, default 1).</summary>
    public const string CURRENT_LEVEL_KEY = "CurrentLevel";

    /// <summary>Reserved preference key; nothing reads or writes it.</summary>
    public const string PREVIOUS_HARD_LEVEL_KEY = "HardLevel";

    /// <summary>Preference key of the diamond balance (integer, default 0).</summary>
    public const string MONEY_AMOUNT_KEY = "MoneyAmount";

    /// <summary>Preference key of the firing-rate upgrade level (integer, default 1).</summary>
    public const string PLAYER_UPGRADE_ITEM_1_KEY = "PlayerUpgradeItem1";

    /// <summary>Preference key of the damage upgrade level (integer, default 1).</summary>
    public const string PLAYER_UPGRADE_ITEM_2_KEY = "PlayerUpgradeItem2";

    /// <summary>Diamond images in the end screens' fly-in.</summary>
    public const int DiamondEarnedByLevel = 10;

    /// <summary>Initial value of <see cref="DataState.currentSpeed"/>.</summary>
    public const float PIPES_SPEED = 30.0f;

    /// <summary>Declared bound; the level number itself has none.</summary>
    public const int MAX_LEVEL = 10;

    /// <summary>The tower's starting interval between volleys, in seconds, before abilities and upgrades.</summary>
    public const float FIRING_RATE_DEFAULT = 0.75f;

    /// <summary>
    /// Selects the video variant of the main scene. Read-only rather than const so that
    /// branches on it stay compiled and checked.
    /// </summary>
    public static readonly bool IS_PROMOTIONAL_VIDEO;
}
