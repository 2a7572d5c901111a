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

    /// <summary>The burst played where the bubble pops.</summary>
    public const string POP_BURST_PATH = "Prefabs/ParticleSystem/PopBurst";

    /// <summary>Seconds the burst stays: long enough for every particle of it to have faded.</summary>
    public const float BURST_SECONDS = 1.5f;

    private bool _used;
    private Action _onShrunk = null!;

    /// <summary>True once a bullet has popped the bubble.</summary>
    public bool IsUsed => _used;

    public override void Awake() => _onShrunk ??= () => Destroy(GameObject);

    public override void OnMadeAhead() => Awake();

    public override void OnPutBack() => _used = false;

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
        if (Templates.TryLoad(POP_BURST_PATH) is { } template)
        {
            Instantiate(template, Transform.Position, Quaternion.Identity).GetComponent<ParticleSystem>()?.Play();
        }
    }
}
