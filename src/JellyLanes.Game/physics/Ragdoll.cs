using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Switches a jointed body between animated (every body kinematic, the animator on) and physically simulated
/// (every body dynamic, joints projected, the animator off). It starts animated.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>Projection distance given to every joint when the body goes limp.</summary>
    public const float PROJECTION_DISTANCE = 0.01f;

    private readonly List<Rigidbody> Rigidbodies = [];
    private readonly List<CharacterJoint> CharacterJoints = [];
    private Animator? RagdollAnimator;

    /// <summary>
    /// Whether waking makes it animated; off, it leaves the bodies as they are until it is switched (a spring rig that
    /// keeps its ragdoll ready from the start, for the moment it goes limp).
    /// </summary>
    public bool startsAnimated = true;

    /// <summary>True while physics moves the body.</summary>
    public bool IsRagdollActive { get; private set; }

    public override void Awake()
    {
        Gather();
        if (startsAnimated)
        {
            DeactivateRagdoll();
        }
    }

    /// <summary>One made ahead finds its parts now, so that waking in play grows none of its lists.</summary>
    public override void OnMadeAhead() => Gather();

    private void Gather()
    {
        // Hidden parts too, so a limb shown later is in the same mode as the rest.
        Rigidbodies.Clear();
        CharacterJoints.Clear();
        GameObject.GetComponentsInChildren(true, Rigidbodies);
        GameObject.GetComponentsInChildren(true, CharacterJoints);
        RagdollAnimator = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void ActivateRagdoll()
    {
        foreach (var body in Rigidbodies)
        {
            body.IsKinematic = false;
        }

        foreach (var joint in CharacterJoints)
        {
            joint.EnableProjection = true;
            joint.ProjectionDistance = PROJECTION_DISTANCE;
        }

        if (RagdollAnimator != null)
        {
            RagdollAnimator.Enabled = false;
        }

        IsRagdollActive = true;
    }

    public void DeactivateRagdoll()
    {
        foreach (var body in Rigidbodies)
        {
            body.IsKinematic = true;
        }

        if (RagdollAnimator != null)
        {
            RagdollAnimator.Enabled = true;
        }

        IsRagdollActive = false;
    }
}
