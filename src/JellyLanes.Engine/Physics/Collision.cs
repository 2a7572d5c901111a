using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A collision reported to one side: the other collider, and contact points whose normals point toward this side.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[1];

    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public int ContactCount => 1;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Set(Collider other, ContactPoint contact)
    {
        Collider = other;
        _contacts[0] = contact;
    }
}
