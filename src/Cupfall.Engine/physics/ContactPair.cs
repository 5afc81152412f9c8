using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Two colliders with live contact data between them: one Jitter2 arbiter per pair of shapes
/// (a mesh collider brings many). A is the collider registered first.
/// </summary>
internal sealed class ContactPair
{
    public ColliderRecord A = null!;
    public ColliderRecord B = null!;
    public FewList<Arbiter> Arbiters;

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

    public ColliderRecord Other(ColliderRecord c) => ReferenceEquals(c, A) ? B : A;

    /// <summary>
    /// Fills a record with the current contacts, seen from the side it describes. Jitter2 drops a
    /// contact point that slid more than 2 cm in the step, so a pair sliding fast may touch with no
    /// point left: its contact is then worked out from the shapes as they stand.
    /// </summary>
    public void ReadContacts(Collision into)
    {
        bool any = false;
        foreach (var arbiter in Arbiters)
        {
            uint used = ContactReader.UsedSlots(arbiter);
            bool aIsBody1 = arbiter.Body1 == A.carrier;
            for (int slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0) continue;
                var c = ContactReader.Read(arbiter, slot, aIsBody1);
                into.AddContact(c.Point, c.NormalAToB, c.Separation);
                any = true;
            }
        }
        if (any) return;
        foreach (var arbiter in Arbiters)
            if (ContactReader.FromShapes(arbiter, arbiter.Body1 == A.carrier, out var c)) into.AddContact(c.Point, c.NormalAToB, c.Separation);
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
    /// <summary>The slots holding points; none for an arbiter Jitter2 removed earlier in the step, whose end is not settled yet.</summary>
    public static uint UsedSlots(Arbiter arbiter) => arbiter.Handle.IsZero ? 0 : arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll;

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

    /// <summary>The contact of an arbiter's two shapes at their current placements: a ball's as our layer works it out, others by Jitter2's narrow phase.</summary>
    public static bool FromShapes(Arbiter arbiter, bool aIsBody1, out RawContact contact)
    {
        contact = default;
        if (arbiter.Handle.IsZero) return false;
        ref var data = ref arbiter.Handle.Data;
        JBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        if (ShapeOf(b1, data.Key.Key1) is not { } s1 || ShapeOf(b2, data.Key.Key2) is not { } s2) return false;
        if (DirectContacts.Contact(s1, s2, out var direct))
        {
            contact = aIsBody1 ? direct : direct with { NormalAToB = -direct.NormalAToB };
            return true;
        }
        Vector3 p1, p2, n;
        float separation;
        if (NarrowPhase.MprEpa(s1, s2, b1.Orientation, b2.Orientation, b1.Position, b2.Position, out var j1, out var j2, out var jn, out var depth))
            (p1, p2, n, separation) = (j1, j2, jn, -depth);
        else if (NarrowPhase.Distance(s1, s2, b1.Orientation, b2.Orientation, b1.Position, b2.Position, out j1, out j2, out jn, out var distance))
            (p1, p2, n, separation) = (j1, j2, jn, distance);
        else return false;
        contact = new RawContact((p1 + p2) * 0.5f, aIsBody1 ? n : -n, separation);
        return true;
    }

    private static RigidBodyShape? ShapeOf(JBody body, ulong id)
    {
        foreach (var shape in body.Shapes)
            if (shape.ShapeId == id) return shape;
        return null;
    }

    public static ref ContactData.Contact Slot(ref ContactData data, int slot)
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
