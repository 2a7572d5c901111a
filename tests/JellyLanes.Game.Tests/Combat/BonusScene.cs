using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Tests.Combat;

/// <summary>A bare playing scene with the game's templates and one water-drop manager, on a manual clock.</summary>
internal sealed class BonusScene
{
    public const float Frame = 1f / 60f;

    private readonly HashSet<WaterDropController> _seen = [];

    public BonusScene(int seed = 5)
    {
        Loop = new GameLoop(new GameRandom(seed));
        GameContent.Register(Loop);
        DataState.GameState = GameState.IN_GAME;
        Manager = new GameObject("WaterDropsManager", Loop.Scene).AddComponent<WaterDropsManager>();
        Tick();
    }

    public GameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    public WaterDropsManager Manager { get; }

    /// <summary>Every drop created so far, with the game time of the frame that created it.</summary>
    public List<(WaterDropController Drop, float Time)> Drops { get; } = [];

    public void Tick()
    {
        Loop.Tick(Frame);
        foreach (var drop in Scene.FindObjectsOfType<WaterDropController>())
        {
            if (_seen.Add(drop))
            {
                Drops.Add((drop, Loop.Clock.Time));
            }
        }
    }

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Tick();
        }
    }

    public BubbleBonusController SpawnBubble(Vector3 position) =>
        Scene.Instantiate(Loop.Templates.Load(BubbleBonusController.BUBBLE_BONUS_PATH), position, Quaternion.Identity).GetComponent<BubbleBonusController>()!;

    /// <summary>A small bullet-like body tagged <paramref name="tag"/> at <paramref name="position"/>.</summary>
    public GameObject Shot(Vector3 position, string tag = "Bullet")
    {
        var shot = new GameObject("Shot", Scene) { Tag = tag };
        shot.Transform.Position = position;
        shot.AddComponent<Rigidbody>().IsKinematic = true;
        shot.AddComponent<SphereCollider>().Radius = 0.1f;
        return shot;
    }
}

/// <summary>Records the colliders entering its object's trigger, like an enemy's child relay.</summary>
public sealed class TriggerProbe : Behaviour
{
    public List<Collider> Entered { get; } = [];

    public override void OnTriggerEnter(Collider other) => Entered.Add(other);

    public static TriggerProbe Create(Scene scene, Vector3 position)
    {
        var probe = new GameObject("Probe", scene);
        probe.Transform.Position = position;
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = probe.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        return probe.AddComponent<TriggerProbe>();
    }
}
