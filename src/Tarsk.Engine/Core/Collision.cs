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

    public Vector3 RelativeVelocity { get; set; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public string OtherTag => Other.Tag;

    public void Reset(GameObject other, Vector3 relativeVelocity)
    {
        Other = other;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    public void AddContact(ContactPoint contact) => _contacts.Add(contact);
}
