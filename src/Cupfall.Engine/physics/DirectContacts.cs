using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Contacts of a ball with a box or a cylinder (the table's boards, walls and pegs), worked out
/// directly instead of by Jitter2's general convex test, which costs most of a step when a
/// table holds a thousand balls, and for a ball pressed into a peg runs its slowest path. The contact is
/// handed to Jitter2 as its own narrow phase would hand it: one point on each surface and the
/// normal from the first body towards the second, the shape with the smaller id first. Pairs
/// with a swept body are left to Jitter2, whose sweep goes through the same candidates.
/// </summary>
internal static class DirectContacts
{
    /// <summary>True when the pair was dealt with here (touching or not); false leaves it to Jitter2.</summary>
    public static bool Handle(World world, RigidBodyShape a, RigidBodyShape b)
    {
        if (a.GetType() != typeof(SphereShape) && b.GetType() != typeof(SphereShape)) return false;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.EnableCcd || bodyB.EnableCcd) return false;
        if (a is SphereShape ball && Solid(b))
        {
            if (Awake(bodyA, bodyB)) BallOnSolid(world, a, b, ball.Radius, ballFirst: true);
            return true;
        }
        if (b is SphereShape ball2 && Solid(a))
        {
            if (Awake(bodyA, bodyB)) BallOnSolid(world, a, b, ball2.Radius, ballFirst: false);
            return true;
        }
        return false;
    }

    private static bool Solid(RigidBodyShape shape) => shape.GetType() == typeof(BoxShape) || shape.GetType() == typeof(CylinderShape);

    // As in Jitter2's own narrow phase: two resting bodies keep the contacts they have.
    private static bool Awake(JBody a, JBody b) => a.Data.IsActive || b.Data.IsActive;

    private static void BallOnSolid(World world, RigidBodyShape a, RigidBodyShape b, float radius, bool ballFirst)
    {
        var (ballShape, solid) = ballFirst ? (a, b) : (b, a);
        Vector3 centre = ballShape.RigidBody.Position, solidAt = solid.RigidBody.Position;
        Quaternion turn = solid.RigidBody.Orientation;
        var local = Vector3.Transform(centre - solidAt, Quaternion.Conjugate(turn));
        bool touches = solid is BoxShape box
            ? OnBox(local, box.Size * 0.5f, radius, out var onSolid, out var outward)
            : OnCylinder(local, (CylinderShape)solid, radius, out onSolid, out outward);
        if (!touches) return;
        var n = Vector3.Transform(outward, turn);
        var solidPoint = solidAt + Vector3.Transform(onSolid, turn);
        var ballPoint = centre - n * radius;
        if (ballFirst) world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, ballPoint, solidPoint, -n);
        else world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, solidPoint, ballPoint, n);
    }

    /// <summary>The point of the box nearest a ball centre (both in the box's frame) and the way out there, if the ball reaches it.</summary>
    private static bool OnBox(Vector3 local, Vector3 half, float radius, out Vector3 onBox, out Vector3 outward)
    {
        var nearest = Vector3.Clamp(local, -half, half);
        if (nearest != local)
        {
            var gap = local - nearest;
            float dd = gap.LengthSquared();
            onBox = nearest;
            outward = dd < radius * radius ? gap / MathF.Sqrt(dd) : default;
            return dd < radius * radius;
        }
        // The centre is inside: out through the nearest face.
        var room = half - Vector3.Abs(local);
        int axis = room.X <= room.Y && room.X <= room.Z ? 0 : room.Y <= room.Z ? 1 : 2;
        outward = Vector3.Zero;
        outward[axis] = local[axis] >= 0 ? 1 : -1;
        onBox = local;
        onBox[axis] = outward[axis] * half[axis];
        return true;
    }

    /// <summary>As <see cref="OnBox"/>, for a cylinder standing on its local y axis.</summary>
    private static bool OnCylinder(Vector3 local, CylinderShape cylinder, float radius, out Vector3 onCylinder, out Vector3 outward)
    {
        float halfHeight = cylinder.Height * 0.5f, round = cylinder.Radius;
        var across = new Vector2(local.X, local.Z);
        float off = across.Length();
        bool withinRound = off <= round, withinHeight = MathF.Abs(local.Y) <= halfHeight;
        if (!withinRound || !withinHeight)
        {
            var rim = withinRound ? across : across * (round / off);
            var nearest = new Vector3(rim.X, Math.Clamp(local.Y, -halfHeight, halfHeight), rim.Y);
            var gap = local - nearest;
            float dd = gap.LengthSquared();
            onCylinder = nearest;
            outward = dd < radius * radius ? gap / MathF.Sqrt(dd) : default;
            return dd < radius * radius;
        }
        // The centre is inside: out through the nearer of the side and the cap.
        float side = round - off, cap = halfHeight - MathF.Abs(local.Y);
        if (cap <= side)
        {
            float up = local.Y >= 0 ? 1 : -1;
            outward = new Vector3(0, up, 0);
            onCylinder = new Vector3(local.X, up * halfHeight, local.Z);
            return true;
        }
        var way = off > 1e-6f ? across / off : Vector2.UnitX;
        outward = new Vector3(way.X, 0, way.Y);
        onCylinder = new Vector3(way.X * round, local.Y, way.Y * round);
        return true;
    }
}
