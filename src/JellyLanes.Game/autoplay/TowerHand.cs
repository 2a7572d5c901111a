using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Autoplay;

/// <summary>
/// The bot's finger: one touch that drags the tower toward a goal, no faster than the hand allows, through the
/// same snapshot a real finger fills.
/// </summary>
internal static class TowerHand
{
    private static readonly Vector2 FingerAt = new(540f, 320f);

    /// <summary>Puts the touch that slides the tower toward <paramref name="targetX"/> over one frame of <paramref name="frameSeconds"/>.</summary>
    public static void Drag(InputState input, TowerController tower, float targetX, float slideSpeed, float frameSeconds)
    {
        var x = tower.model.Position.X;
        var step = slideSpeed * frameSeconds;
        var dx = Math.Clamp(targetX - x, -step, step);
        var perPixel = TowerController.DRAG_GAIN * MathF.Max(tower.speedSwipe, 0.01f);
        var delta = MathF.Abs(targetX - x) < 0.05f ? 0f : dx / perPixel;

        input.SetPointer(FingerAt);
        input.AddTouch(new Touch(0, FingerAt, new Vector2(delta, 0f), delta == 0f ? TouchPhase.Stationary : TouchPhase.Moved));
    }
}
