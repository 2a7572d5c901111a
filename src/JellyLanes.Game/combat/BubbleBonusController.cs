using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The floating bubble bonus: bobs over the field until a bullet pops it, which starts a water-drop shower. Once it
/// has shrunk away it goes, and a bubble handed out again floats whole.
/// </summary>
public sealed class BubbleBonusController : Behaviour
{
    public const string BUBBLE_BONUS_PATH = "Prefabs/BubbleBonus";

    /// <summary>Optional burst played where the bubble pops.</summary>
    public ParticleSystem? popBurst;

    private bool _used;
    private Action _onShrunk = null!;

    /// <summary>True once a bullet has popped the bubble.</summary>
    public bool IsUsed => _used;

    public override void Awake() => _onShrunk ??= () => Destroy(GameObject);

    public override void OnMadeAhead() => Awake();

    public override void OnPutBack() => _used = false;

    /// <summary>A bubble handed out again has its burst back inside it, which played on where it popped.</summary>
    public override void OnHandedOut()
    {
        if (popBurst != null && !popBurst.IsDestroyed && popBurst.Transform.Parent != Transform)
        {
            popBurst.Stop();
            var burst = popBurst.Transform;
            burst.SetParent(Transform, false);
            burst.LocalPosition = Vector3.Zero;
            burst.LocalRotation = Quaternion.Identity;
            burst.LocalScale = Vector3.One;
        }
    }

    public override void Start() => Transform.TweenMoveY(1.5f, 0.5f).SetLoops(-1, LoopType.Yoyo);

    public override void OnTriggerEnter(Collider other)
    {
        if (_used || !other.CompareTag("Bullet"))
        {
            return;
        }

        // The bullet flies on: popping the bubble costs it nothing.
        _used = true;
        FindObjectOfType<WaterDropsManager>()?.UseBonus();
        BonusSounds.PlayPop();
        PlayBurst();
        GoLimp();
        Transform.TweenScale(Vector3.Zero, 0.25f).OnComplete(_onShrunk);
    }

    /// <summary>The shell's spring rig is built once the bubble floats; popping hands its bodies to physics.</summary>
    private void GoLimp()
    {
        if (GetComponentInChildren<Physics.BoneSphere>() is not { } rig)
        {
            return;
        }

        var ragdoll = rig.GetComponent<Physics.Ragdoll>() ?? rig.GameObject.AddComponent<Physics.Ragdoll>();
        ragdoll.ActivateRagdoll();
    }

    private void PlayBurst()
    {
        if (popBurst == null)
        {
            return;
        }

        // The burst outlives the bubble, so it leaves it before playing; the bubble takes it back when handed out again.
        popBurst.Transform.SetParent(null, true);
        popBurst.Play();
    }
}
