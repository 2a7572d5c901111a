using System.Runtime.CompilerServices;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The lists the combat rules fill and walk within one call, one set per scene: two games running side by side
/// (tests in parallel) never share one, and none is made in play.
/// </summary>
internal sealed class CombatScratch
{
    private static readonly ConditionalWeakTable<Scene, CombatScratch> ByScene = new();

    public readonly List<Collider> Overlaps = new(64);
    public readonly List<Collider> BlastTargets = new(64);
    public readonly List<EnemyController> Enemies = new(256);

    public static CombatScratch Of(Scene scene) => ByScene.GetValue(scene, static _ => new CombatScratch());
}
