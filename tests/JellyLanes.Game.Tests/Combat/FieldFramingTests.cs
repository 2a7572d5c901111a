/*
 * Checks that the combat camera frames the whole play field and that the boss's walk leaves time
 * for a fight. The two camera tests build a fresh CombatScene, take its Camera and ask IsInView
 * about sample points at TowerBot.ScreenAspect. The boss test needs no scene, as it works from
 * layout and spawner constants alone.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Game.Autoplay;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;

namespace JellyLanes.Game.Tests.Combat;

public sealed class FieldFramingTests
{
    private const float TowerRadius = 0.72f;

    [Theory]
    [InlineData(-TowerController.SLIDE_BOUND)]
    [InlineData(0f)]
    [InlineData(TowerController.SLIDE_BOUND)]
    public void Camera_ShowsTheWholeTower_AtEitherEndOfItsRange(float x)
    {
        // The tower is not moved: x only shifts the sample points, which are the eight corners of
        // a box around where it would stand.
        var camera = new CombatScene().Scene.FindObjectOfType<Camera>()!;
        foreach (var side in new[] { -TowerRadius, TowerRadius })
        {
            foreach (var depth in new[] { -TowerRadius, 1.1f })
            {
                foreach (var height in new[] { 0f, 1.2f })
                {
                    var point = new Vector3(x + side, height, FieldLayout.TowerZ + depth);
                    Assert.True(camera.IsInView(point, TowerBot.ScreenAspect), $"tower point {point} is off screen");
                }
            }
        }
    }

    [Fact]
    public void Camera_ShowsEveryLane_FromWhereJelliesAppearToTheRedLine()
    {
        var camera = new CombatScene().Scene.FindObjectOfType<Camera>()!;
        foreach (var lane in FieldLayout.LaneX)
        {
            // Sampling goes one unit beyond SpawnZ, so a jelly is in view from before its starting
            // point.
            for (var z = FieldLayout.RedLineZ; z <= FieldLayout.SpawnZ + 1f; z += 1f)
            {
                Assert.True(camera.IsInView(new Vector3(lane, 0.5f, z), TowerBot.ScreenAspect), $"lane {lane} at z {z} is off screen");
            }
        }
    }

    [Fact]
    public void Boss_HasTimeForAFight_BeforeItReachesTheRedLine()
    {
        // The boss starts ten units nearer than the others and walks at its fixed pace.
        var walk = (FieldLayout.SpawnZ - SpawnerEnemies.BOSS_SHIFT - FieldLayout.RedLineZ) / SpawnerEnemies.BOSS_SPEED;
        // Distance over speed gives seconds, and both ends of the range are allowed.
        Assert.InRange(walk, 15f, 25f);
    }
}
