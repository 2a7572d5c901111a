using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// A collision reported to one side: the other collider, and the contact whose normal points toward this side.
/// The world reuses this object for the next report, so a handler copies what it wants to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[1];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public int ContactCount => 1;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Set(Collider other, ContactPoint contact)
    {
        Collider = other;
        _contacts[0] = contact;
    }
}
