using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The floating bubble bonus: bobs over the field until a bullet pops it, which starts a water-drop shower. A bubble
/// from the scene's pool goes back to it once it has shrunk away, and floats again whole when handed out.
/// </summary>
public sealed class BubbleBonusController : Behaviour, IPoolable
{
    public const string BUBBLE_BONUS_PATH = "Prefabs/BubbleBonus";

    /// <summary>Optional burst played where the bubble pops.</summary>
    public ParticleSystem? popBurst;

    // Long enough for every particle of the burst to have faded.
    private const float BURST_SECONDS = 1.5f;

    private bool _used;
    private Action _onShrunk = null!;

    /// <summary>True once a bullet has popped the bubble.</summary>
    public bool IsUsed => _used;

    public override void Awake() => _onShrunk ??= () => PooledObject.ReleaseOrDestroy(GameObject);

    public void OnMadeAhead() => Awake();

    /// <summary>A reused bubble is whole again, its burst back inside it, and bobs from its first frame as a new one does.</summary>
    public void OnReuse()
    {
        _used = false;
        if (popBurst != null && !popBurst.IsDestroyed)
        {
            popBurst.Stop();
            var burst = popBurst.Transform;
            burst.SetParent(Transform, false);
            burst.LocalPosition = Vector3.Zero;
            burst.LocalRotation = Quaternion.Identity;
            burst.LocalScale = Vector3.One;
        }

        StartAgain();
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

        // The burst outlives the bubble, so it leaves it before playing. A pooled bubble takes it back when reused;
        // a bubble of its own leaves it to be removed once it has played.
        var burst = popBurst.GameObject;
        burst.Transform.SetParent(null, true);
        popBurst.Play();
        if (GetComponent<PooledObject>() == null)
        {
            Destroy(burst, BURST_SECONDS);
        }
    }
}
