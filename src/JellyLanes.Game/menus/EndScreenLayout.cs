namespace JellyLanes.Game.Menus;

/// <summary>Type sizes the end screens write their numbers at (shrunk for long numbers).</summary>
public static class EndScreenLayout
{
    public const float EARNED_FONT_SIZE = 130f;
    public const float BALANCE_FONT_SIZE = 64f;
}
