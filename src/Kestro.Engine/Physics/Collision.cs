using System.Numerics;

namespace Kestro.Engine;

/// <summary>A solid contact between two colliders, as seen from one of them.</summary>
public class Collision
{
    internal ContactPoint[] m_contacts = Array.Empty<ContactPoint>();

    /// <summary>The other collider.</summary>
    public Collider? collider { get; internal set; }

    /// <summary>The other collider's body (none for a static collider).</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    public GameObject? gameObject => collider?.gameObject;

    public Transform? transform => rigidbody?.transform ?? collider?.transform;

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the contact applied to resolve the collision, in N·s.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => m_contacts.Length;

    public ContactPoint[] contacts => m_contacts;

    public ContactPoint GetContact(int index) => m_contacts[index];

    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, m_contacts.Length);
        Array.Copy(m_contacts, buffer, n);
        return n;
    }
}
