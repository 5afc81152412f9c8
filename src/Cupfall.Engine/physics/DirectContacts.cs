using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Contacts of a ball with a box, worked out directly instead of by Jitter2's general
/// convex test, which costs most of a step when a table holds a thousand balls. The contact is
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
        if (a is SphereShape ball && b.GetType() == typeof(BoxShape))
        {
            if (Awake(bodyA, bodyB)) BallOnBox(world, a, b, ball.Radius, ((BoxShape)b).Size, ballFirst: true);
            return true;
        }
        if (b is SphereShape ball2 && a.GetType() == typeof(BoxShape))
        {
            if (Awake(bodyA, bodyB)) BallOnBox(world, a, b, ball2.Radius, ((BoxShape)a).Size, ballFirst: false);
            return true;
        }
        return false;
    }

    // As in Jitter2's own narrow phase: two resting bodies keep the contacts they have.
    private static bool Awake(JBody a, JBody b) => a.Data.IsActive || b.Data.IsActive;

    private static void BallOnBox(World world, RigidBodyShape a, RigidBodyShape b, float radius, Vector3 size, bool ballFirst)
    {
        var (ballShape, boxShape) = ballFirst ? (a, b) : (b, a);
        Vector3 centre = ballShape.RigidBody.Position, boxAt = boxShape.RigidBody.Position;
        Quaternion turn = boxShape.RigidBody.Orientation;
        var local = Vector3.Transform(centre - boxAt, Quaternion.Conjugate(turn));
        var half = size * 0.5f;
        var nearest = Vector3.Clamp(local, -half, half);
        Vector3 outward, onBox;
        if (nearest != local)
        {
            var gap = local - nearest;
            float dd = gap.LengthSquared();
            if (dd >= radius * radius) return;
            outward = gap / MathF.Sqrt(dd);
            onBox = nearest;
        }
        else
        {
            // The centre is inside: out through the nearest face.
            var room = half - Vector3.Abs(local);
            int axis = room.X <= room.Y && room.X <= room.Z ? 0 : room.Y <= room.Z ? 1 : 2;
            outward = Vector3.Zero;
            outward[axis] = local[axis] >= 0 ? 1 : -1;
            onBox = local;
            onBox[axis] = outward[axis] * half[axis];
        }
        var n = Vector3.Transform(outward, turn);
        var boxPoint = boxAt + Vector3.Transform(onBox, turn);
        var ballPoint = centre - n * radius;
        if (ballFirst) world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, ballPoint, boxPoint, -n);
        else world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, boxPoint, ballPoint, n);
    }
}
