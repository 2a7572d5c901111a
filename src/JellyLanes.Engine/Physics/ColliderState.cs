using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

internal enum BodyKind : byte
{
    /// <summary>No rigid body: a static collider (it may still be moved by code).</summary>
    None,
    Kinematic,
    Dynamic,
}

/// <summary>What the world keeps per collider between steps: the cached world shape and the motion since the last step.</summary>
internal struct ColliderState
{
    public WorldShape Shape;

    /// <summary>World-aligned box around the shape now.</summary>
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Centre at the last step, the start of the sweep.</summary>
    public Vector3 Previous;

    /// <summary>Movement of the centre since the last step.</summary>
    public Vector3 Delta;

    public int TransformVersion;
    public int ShapeVersion;

    /// <summary>Which computation of the world's made <see cref="Shape"/>: a new one for every shape computed.</summary>
    public long ShapeStamp;
    public bool HasShape;
    public bool HasPrevious;

    /// <summary>Moved far enough this step to need a sweep.</summary>
    public bool Fast;

    public bool Live;
    public BodyKind BodyKind;

    public Rigidbody? Body;
    public int BodyEpoch;
    public Transform? BodyParent;
}
