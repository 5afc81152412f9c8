using System.Numerics;
using Jitter2.Dynamics;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Two colliders with live contact data between them: one Jitter2 arbiter per pair of shapes
/// (a mesh collider brings many). A is the collider registered first.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public readonly List<Arbiter> Arbiters = new(1);

    /// <summary>The surfaces have met: a begin is delivered or due, and lasting notifications follow.</summary>
    public bool Touching;

    /// <summary>The begin notification was delivered, so removing the pair owes an end.</summary>
    public bool Announced;

    public int BeganInStep;
    public int BeginNote;
    public int LastingStep;

    /// <summary>The step in which this pair was found due for a lasting notification.</summary>
    public int DueStep;

    /// <summary>The step in which it was due but nobody listening took either party.</summary>
    public int UnwantedStep;

    /// <summary>The listener stamp at which nobody listening took either party; a pair keeps that verdict while the stamp holds.</summary>
    public long UnwantedAt = -1;
    public int Generation;

    /// <summary>Whether anyone on either side listens to lasting contacts, as of the engine's component-change count in <see cref="HeardAt"/>.</summary>
    public bool HeardByA, HeardByB;
    public int HeardAt = -1;
    public int Index = -1;
    public int IndexInA = -1;
    public int IndexInB = -1;

    public Collider Other(Collider c) => ReferenceEquals(c, A) ? B : A;

    /// <summary>Fills a record with the current contacts, seen from the side it describes.</summary>
    public void ReadContacts(Collision into)
    {
        foreach (var arbiter in Arbiters)
        {
            uint used = ContactReader.UsedSlots(arbiter);
            bool aIsBody1 = arbiter.Body1 == A.carrier;
            for (int slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0) continue;
                var c = ContactReader.Read(arbiter, slot, aIsBody1);
                into.AddContact(c.Point, c.NormalAToB, c.Separation);
            }
        }
    }

    /// <summary>Jitter2 keeps a pair's arbiter for a while after it has dropped the pair's last contact point.</summary>
    public bool HasContacts()
    {
        foreach (var arbiter in Arbiters)
            if (ContactReader.UsedSlots(arbiter) != 0) return true;
        return false;
    }

    /// <summary>The smallest separation over all current contacts; positive when they only predict a touch.</summary>
    public float MinSeparation()
    {
        float min = float.PositiveInfinity;
        foreach (var arbiter in Arbiters)
        {
            uint used = ContactReader.UsedSlots(arbiter);
            for (int slot = 0; slot < 4; slot++)
                if ((used & (1u << slot)) != 0) min = MathF.Min(min, ContactReader.Read(arbiter, slot, true).Separation);
        }
        return min;
    }
}

/// <summary>Reads contact points out of Jitter2's contact data.</summary>
internal static class ContactReader
{
    public static uint UsedSlots(Arbiter arbiter) => arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll;

    /// <summary>One contact point; its normal turned to point from collider A to collider B.</summary>
    public static RawContact Read(Arbiter arbiter, int slot, bool aIsBody1)
    {
        ref var data = ref arbiter.Handle.Data;
        ref var c = ref Slot(ref data, slot);
        Vector3 p1 = (Vector3)arbiter.Body1.Position + (Vector3)c.RelativePosition1;
        Vector3 p2 = (Vector3)arbiter.Body2.Position + (Vector3)c.RelativePosition2;
        Vector3 n = c.Normal; // from body 1 towards body 2
        return new RawContact((p1 + p2) * 0.5f, aIsBody1 ? n : -n, Vector3.Dot(p2 - p1, n));
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
