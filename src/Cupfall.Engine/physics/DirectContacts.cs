using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Contacts of a ball with a box, a cylinder or a mesh triangle (the table's boards, walls and
/// pegs, the container's floor), worked out
/// directly instead of by Jitter2's general convex test, which costs most of a step when a
/// table holds a thousand balls, and for a ball pressed into a peg runs its slowest path. The contact is
/// handed to Jitter2 as its own narrow phase would hand it: one point on each surface and the
/// normal from the first body towards the second, the shape with the smaller id first. A ball
/// closing on the surface gets its contact before they meet, from its place at the start of the
/// step (<see cref="SpeculativeContacts"/>): it stops on the surface rather than inside it, and a
/// swept ball meets it head on, with no sideways point to spin it.
/// </summary>
internal sealed class DirectContacts(SpeculativeContacts speculative)
{
    private float step;
    private Vector3 gravity;

    /// <summary>Notes the coming step's length and gravity, which decide how far ahead a ball gets its contact.</summary>
    public void Begin(float h, Vector3 g)
    {
        step = h;
        gravity = g;
    }

    /// <summary>True when the pair was dealt with here (touching or not); false leaves it to Jitter2.</summary>
    public bool Handle(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.GetType() != typeof(SphereShape) && b.GetType() != typeof(SphereShape)) return false;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (a is SphereShape ball && Solid(b))
        {
            if (Awake(bodyA, bodyB)) BallOnSolid(a, b, ball.Radius, ballFirst: true);
            return true;
        }
        if (b is SphereShape ball2 && Solid(a))
        {
            if (Awake(bodyA, bodyB)) BallOnSolid(a, b, ball2.Radius, ballFirst: false);
            return true;
        }
        return false;
    }

    /// <summary>The ball of a pair whose contact is worked out here, or null when Jitter2's narrow phase works it out.</summary>
    public static RigidBodyShape? BallOf(RigidBodyShape a, RigidBodyShape b) =>
        a.GetType() == typeof(SphereShape) && Solid(b) ? a : b.GetType() == typeof(SphereShape) && Solid(a) ? b : null;

    private static bool Solid(RigidBodyShape shape) =>
        shape.GetType() == typeof(BoxShape) || shape.GetType() == typeof(CylinderShape) || shape.GetType() == typeof(TriangleShape);

    // As in Jitter2's own narrow phase: two resting bodies keep the contacts they have.
    private static bool Awake(JBody a, JBody b) => a.Data.IsActive || b.Data.IsActive;

    private void BallOnSolid(RigidBodyShape a, RigidBodyShape b, float radius, bool ballFirst)
    {
        var (ballShape, solid) = ballFirst ? (a, b) : (b, a);
        var ballBody = ballShape.RigidBody;
        var solidBody = solid.RigidBody;
        Vector3 centre = ballBody.Position, solidAt = solidBody.Position;
        float reach = radius + Ahead(ballBody, solidBody, centre, solidAt);
        if (!Nearest(centre, solid, reach, out var solidPoint, out var n)) return;
        float gap = Vector3.Dot(centre - solidPoint, n) - radius;
        if (gap > 0)
        {
            // Speculative: only if the ball closes the gap within the step, along this normal.
            var closing = -Vector3.Dot(RelativeVelocity(ballBody, solidBody, solidPoint), n);
            float gravityAlong = ballBody.AffectedByGravity && ballBody.MotionType == MotionType.Dynamic ? -Vector3.Dot(gravity, n) : 0;
            if (gap >= SpeculativeContacts.Reach(closing, gravityAlong, step)) return;
        }
        var ballPoint = centre - n * radius;
        if (ballFirst) speculative.Register(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, ballPoint, solidPoint, -n, gap);
        else speculative.Register(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, solidPoint, ballPoint, n, gap);
    }

    /// <summary>
    /// The point of a box, cylinder or mesh triangle nearest a ball centre and the way out there
    /// (the normal from the solid towards the ball), in the world, if within <paramref name="reach"/>.
    /// </summary>
    public static bool Nearest(Vector3 centre, RigidBodyShape solid, float reach, out Vector3 solidPoint, out Vector3 n)
    {
        if (solid is TriangleShape triangle) return OnTriangle(centre, triangle, reach, out solidPoint, out n);
        var body = solid.RigidBody;
        Vector3 solidAt = body.Position;
        Quaternion turn = body.Orientation;
        var local = Vector3.Transform(centre - solidAt, Quaternion.Conjugate(turn));
        bool near = solid is BoxShape box
            ? OnBox(local, box.Size * 0.5f, reach, out var onSolid, out var outward)
            : OnCylinder(local, (CylinderShape)solid, reach, out onSolid, out outward);
        n = Vector3.Transform(outward, turn);
        solidPoint = solidAt + Vector3.Transform(onSolid, turn);
        return near;
    }

    /// <summary>
    /// The contact of two shapes at their placements as this layer works it out, when one is a
    /// ball and the other a ball or a solid it takes (false otherwise): points midway, normal from
    /// <paramref name="a"/> towards <paramref name="b"/>, negative separation for an overlap.
    /// </summary>
    public static bool Contact(RigidBodyShape a, RigidBodyShape b, out RawContact contact)
    {
        contact = default;
        if (a is SphereShape ballA && b is SphereShape ballB)
        {
            Vector3 ca = a.RigidBody.Position, cb = b.RigidBody.Position;
            var d = cb - ca;
            float dist = d.Length();
            var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
            var onA = ca + n * ballA.Radius;
            var onB = cb - n * ballB.Radius;
            contact = new RawContact((onA + onB) * 0.5f, n, dist - ballA.Radius - ballB.Radius);
            return true;
        }
        bool ballFirst = a is SphereShape;
        var (ball, solid) = ballFirst ? (a, b) : (b, a);
        if (ball is not SphereShape sphere || !Solid(solid)) return false;
        Vector3 centre = ball.RigidBody.Position;
        if (!Nearest(centre, solid, float.PositiveInfinity, out var solidPoint, out var outward)) return false;
        float separation = Vector3.Dot(centre - solidPoint, outward) - sphere.Radius;
        var ballPoint = centre - outward * sphere.Radius;
        contact = new RawContact((ballPoint + solidPoint) * 0.5f, ballFirst ? -outward : outward, separation);
        return true;
    }

    /// <summary>
    /// The point of a mesh triangle nearest a ball centre (in the world) and the way out there, if
    /// within <paramref name="reach"/>; a centre on the triangle goes out along its face.
    /// </summary>
    private static bool OnTriangle(Vector3 centre, TriangleShape triangle, float reach, out Vector3 nearest, out Vector3 outward)
    {
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        nearest = NearestOnTriangle(centre, a, b, c);
        var gap = centre - nearest;
        float dd = gap.LengthSquared();
        outward = default;
        if (dd >= reach * reach) return false;
        if (dd > 1e-12f) outward = gap / MathF.Sqrt(dd);
        else
        {
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) return false;
            outward = Vector3.Normalize(face);
        }
        return true;
    }

    /// <summary>The point of triangle abc nearest p, by the region of the triangle p projects into.</summary>
    private static Vector3 NearestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denominator = 1 / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }

    /// <summary>The widest gap a ball could close on the solid this step: their speeds over the step, its gravity, and the solid's turn.</summary>
    private float Ahead(JBody ball, JBody solid, Vector3 centre, Vector3 solidAt)
    {
        float spin = ((Vector3)solid.AngularVelocity).Length() * Vector3.Distance(centre, solidAt);
        float speed = ((Vector3)ball.Velocity - (Vector3)solid.Velocity).Length() + spin;
        return SpeculativeContacts.Reach(speed, gravity.Length(), step);
    }

    private static Vector3 RelativeVelocity(JBody ball, JBody solid, Vector3 at) =>
        (Vector3)ball.Velocity - (Vector3)solid.Velocity - Vector3.Cross(solid.AngularVelocity, at - (Vector3)solid.Position);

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
