using System.Numerics;

namespace Tarsk.Engine.Core;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// A solid contact reported to <see cref="Component.OnCollisionEnter"/>. The physics system reuses one
/// instance per dispatch, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    public GameObject Other { get; set; } = null!;

    /// <summary>This body's velocity less the other's, as they met (before the contact pushed them apart).</summary>
    public Vector3 RelativeVelocity { get; set; }

    /// <summary>This body's own velocity as they met (zero for a static collider).</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>The other body's velocity as they met.</summary>
    public Vector3 OtherVelocity => Velocity - RelativeVelocity;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public string OtherTag => Other.Tag;

    public void Reset(GameObject other, Vector3 relativeVelocity, Vector3 velocity = default)
    {
        Other = other;
        RelativeVelocity = relativeVelocity;
        Velocity = velocity;
        _contacts.Clear();
    }

    public void AddContact(ContactPoint contact) => _contacts.Add(contact);
}
