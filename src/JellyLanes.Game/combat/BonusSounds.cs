using Tarnwick.Sound;

namespace JellyLanes.Game.Combat;

/// <summary>The bonus's sounds, played through the game's sound helper when the scene has one.</summary>
internal static class BonusSounds
{
    public static void PlayPop() => SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1f);
}
