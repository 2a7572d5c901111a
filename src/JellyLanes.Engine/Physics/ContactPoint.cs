using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>One point of a collision: where, and the normal pointing toward the side that receives the report.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
