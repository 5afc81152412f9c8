using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

/// <summary>
/// What a collision notification tells the receiver about the other party. The engine reuses
/// one record for every notification: read it during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] contacts = new ContactPoint[4];
    private int contactCount;
    private bool contactsRead;
    private ContactPair? livePair;
    private List<RawContact>? captured;
    private int capturedStart, capturedCount;
    private ColliderRecord receiver = null!;
    private ColliderRecord other = null!;
    private bool receiverIsA;
    private Vector3 relativeVelocity;
    private bool velocityRead;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body; none when it is static.</summary>
    public RigidBody? RigidBody { get; private set; }

    /// <summary>The other party's transform: its body's when it has one, else its collider's.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The other party's object: its body's when it has one, else its collider's.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The other party's velocity minus the receiver's, in metres per second; at a begin, as it was before the impact.</summary>
    public Vector3 RelativeVelocity
    {
        get
        {
            if (!velocityRead)
            {
                velocityRead = true;
                relativeVelocity = other.carrier is { } them && receiver.carrier is { } own ? (Vector3)them.Velocity - own.Velocity : Vector3.Zero;
            }
            return relativeVelocity;
        }
    }

    public int ContactCount
    {
        get { ReadContacts(); return contactCount; }
    }

    /// <summary>The contacts, normals pointing from the other collider towards the receiver. Begin and lasting records have at least one.</summary>
    public ReadOnlySpan<ContactPoint> Contacts
    {
        get { ReadContacts(); return contacts.AsSpan(0, contactCount); }
    }

    public ContactPoint GetContact(int index)
    {
        ReadContacts();
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {contactCount} contacts");
        return contacts[index];
    }

    /// <summary>A record with a known relative velocity (begin, end).</summary>
    internal void Describe(ColliderRecord receiver, ColliderRecord other, BodyRecord? otherBody, Vector3 relativeVelocity)
    {
        Describe(receiver, other, otherBody);
        this.relativeVelocity = relativeVelocity;
        velocityRead = true;
    }

    /// <summary>A record whose relative velocity is read from the simulation when asked for (lasting).</summary>
    internal void Describe(ColliderRecord receiver, ColliderRecord other, BodyRecord? otherBody)
    {
        this.receiver = receiver;
        this.other = other;
        Collider = other.Collider;
        RigidBody = otherBody?.Body;
        SceneObject = PartyOf(other, otherBody);
        velocityRead = false;
        livePair = null;
        captured = null;
        contactCount = 0;
        contactsRead = false;
    }

    /// <summary>The object standing for the other party: its body's when it has one, else its collider's.</summary>
    internal static SceneObject PartyOf(ColliderRecord other, BodyRecord? otherBody) =>
        ReferenceEquals(otherBody, other.body) && other.partyObject is { } party ? party
        : otherBody is { } body ? body.SceneObject : other.SceneObject;

    /// <summary>Contacts to be read from the pair's live contact data on first use; any captured ones stand in if it has none.</summary>
    internal void UseLiveContacts(ContactPair pair, bool forA)
    {
        livePair = pair;
        receiverIsA = forA;
    }

    /// <summary>Contacts captured when the pair began (the contact data may be gone by now).</summary>
    internal void UseCapturedContacts(List<RawContact> source, int start, int count, bool forA)
    {
        captured = source;
        capturedStart = start;
        capturedCount = count;
        receiverIsA = forA;
    }

    internal void AddContact(Vector3 point, Vector3 normalAToB, float separation)
    {
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        var normal = receiverIsA ? -normalAToB : normalAToB;
        contacts[contactCount++] = new ContactPoint(point, normal, separation, receiver.Collider, Collider);
    }

    private void ReadContacts()
    {
        if (contactsRead) return;
        contactsRead = true;
        if (livePair != null) livePair.ReadContacts(this);
        if (contactCount == 0 && captured != null)
            for (int i = 0; i < capturedCount; i++)
            {
                var c = captured[capturedStart + i];
                AddContact(c.Point, c.NormalAToB, c.Separation);
            }
    }
}

/// <summary>A contact as captured from the simulation: the normal points from collider A to collider B of its pair.</summary>
internal readonly record struct RawContact(Vector3 Point, Vector3 NormalAToB, float Separation);
