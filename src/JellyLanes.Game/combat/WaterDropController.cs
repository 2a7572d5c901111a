using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Game.Combat;

/// <summary>
/// One water drop: it falls for a second, splashes and leaves a wet spot. The splash collider is live while the
/// spot grows, and every enemy trigger it touches takes a water-drop hit.
/// </summary>
public sealed class WaterDropController : Behaviour
{
    /// <summary>Tag of the splash collider's object, which enemies test.</summary>
    public const string WATER_DROP_TAG = "WaterDrop";

    /// <summary>A water-drop hit deals this many times the tower's damage.</summary>
    public const float DAMAGE_MULTIPLIER = 3f;

    /// <summary>Seconds the spot stays after it has grown.</summary>
    public const float REMOVAL_DELAY = 2f;

    public ParticleSystem explosion = null!;

    /// <summary>The falling drop, above the object's origin.</summary>
    public Transform drop = null!;

    /// <summary>The wet spot that grows on the ground at landing (starts at scale 0).</summary>
    public Transform colorSpot = null!;

    /// <summary>The splash area.</summary>
    public Collider colliderDrop = null!;

    /// <summary>Optional ring that spreads over the ground from the splash and fades.</summary>
    public FlashPulse? ripple;

    /// <summary>Optional marker on the ground where the drop will land; hidden at landing.</summary>
    public GameObject? target;

    private Action _onLanded = null!;
    private Action _onSpotGrown = null!;

    // How the drop and the spot stood when made, for a drop that falls again.
    private Vector3 _dropRestPosition;
    private Vector3 _dropRestScale;
    private Vector3 _spotRestScale;

    /// <summary>True from the landing on.</summary>
    public bool HasLanded { get; private set; }

    public override void Awake()
    {
        _onLanded ??= OnLanded;
        _onSpotGrown ??= OnSpotGrown;
        colliderDrop.Enabled = false;
        _dropRestPosition = drop.LocalPosition;
        _dropRestScale = drop.LocalScale;
        _spotRestScale = colorSpot.LocalScale;
    }

    public override void OnMadeAhead()
    {
        _onLanded = OnLanded;
        _onSpotGrown = OnSpotGrown;
    }

    /// <summary>A drop put back hangs where a new one does, unlanded, its spot and splash gone.</summary>
    public override void OnPutBack()
    {
        HasLanded = false;
        colliderDrop.Enabled = false;
        target?.SetActive(true);
        explosion.Stop();
        drop.LocalPosition = _dropRestPosition;
        drop.LocalScale = _dropRestScale;
        colorSpot.LocalScale = _spotRestScale;
    }

    public override void Start()
    {
        if (!HasLanded)
        {
            colliderDrop.Enabled = false;
        }
    }

    /// <summary>Starts the fall; the drop lands one second of game time later.</summary>
    public void Play() => drop.TweenMoveY(0f, 1f).SetEase(Ease.Linear).OnComplete(_onLanded);

    private void OnLanded()
    {
        HasLanded = true;
        colliderDrop.Enabled = true;
        target?.SetActive(false);
        explosion.Play();
        ripple?.Play();
        Tarnwick.Sound.FeedbackSounds.Play(Tarnwick.Sound.FeedbackSounds.Feedback.SPLASH);
        drop.TweenScale(Vector3.Zero, 0.1f);
        colorSpot.TweenScale(Vector3.One, 0.25f).OnComplete(_onSpotGrown);
    }

    private void OnSpotGrown()
    {
        colliderDrop.Enabled = false;
        Destroy(GameObject, REMOVAL_DELAY);
    }
}
