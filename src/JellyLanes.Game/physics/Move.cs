using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Keyboard test controls, off unless <see cref="ControlsOn"/>: the vertical axis drives the object forward, the
/// horizontal one turns it, Space lifts it and Z drops a small sphere from 3 units above it.
/// </summary>
public sealed class Move : Behaviour
{
    /// <summary>Units per second (1 by default).</summary>
    public float Movespeed = 1f;

    /// <summary>Degrees per second (90 by default).</summary>
    public float Turnspeed = 90f;

    public bool ControlsOn;

    private static readonly Color SphereColor = new(0.9f, 0.9f, 0.95f);
    private Mesh? _sphereMesh;

    // A press is seen in the frame's update and used by the next physics step, so it is never lost or doubled
    // when a frame runs no step or several.
    private bool _dropPending;

    public override void Update()
    {
        if (ControlsOn && Input.GetKeyDown(Key.Z))
        {
            _dropPending = true;
        }
    }

    public override void FixedUpdate()
    {
        if (!ControlsOn)
        {
            _dropPending = false;
            return;
        }

        var dt = Clock.DeltaTime;
        var v = Input.GetAxis("Vertical");
        var h = Input.GetAxis("Horizontal");
        Transform.Translate(Vector3.UnitZ * (v * Movespeed * dt));
        Transform.Rotate(Vector3.UnitY, h * Turnspeed * dt);
        if (Input.GetKey(Key.Space))
        {
            Transform.Translate(Vector3.UnitY * (Movespeed * dt));
        }

        if (_dropPending)
        {
            _dropPending = false;
            DropSphere();
        }
    }

    private void DropSphere()
    {
        var sphere = Primitives.Create("Sphere", _sphereMesh ??= MeshBuilder.Sphere(0.5f), SphereColor);
        sphere.AddComponent<SphereCollider>();
        sphere.Transform.Position = Transform.Position + new Vector3(0f, 3f, 0f);
        sphere.Transform.LocalScale = new Vector3(0.2f);
    }
}
