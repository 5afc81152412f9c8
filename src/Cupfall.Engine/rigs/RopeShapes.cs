/*
 * Works out how far a rope particle, treated as a small sphere, must move in world space to leave
 * a sphere, capsule, box or cylinder collider. RopeCollider takes a ShapePose once in BeginStep
 * and passes it to Penetration for each particle, so a collider moved in between is still tested
 * where it stood. Penetration drops distant particles by the bounding sphere, then solves spheres
 * and capsules in world space, and boxes and cylinders in the collider's own space. Nothing is
 * kept between calls; the caller applies the push and shares it by mass.
 */
using System.Numerics;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>Where a collider stands during one rope step, taken once so each particle test is cheap.</summary>
internal struct ShapePose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Quaternion Inverse;
    public Vector3 Scale;

    /// <summary>A sphere around the whole collider: particles outside it cannot touch.</summary>
    public Vector3 BoundsCentre;
    /// <summary>
    /// World units, without the particle's radius, which Penetration adds.
    /// </summary>
    public float BoundsRadius;

    public static ShapePose Of(Collider collider)
    {
        var t = collider.Transform;
        var pose = new ShapePose { Position = t.Position, Rotation = t.Rotation, Scale = t.LossyScale };
        pose.Inverse = Quaternion.Inverse(pose.Rotation);
        // Centre and half extents before scaling. A capsule lower than its diameter counts as a
        // sphere, so its half height is at least its radius.
        var (centre, reach) = collider switch
        {
            SphereCollider s => (s.center, new Vector3(s.radius)),
            BoxCollider b => (b.center, b.size / 2),
            CapsuleCollider c => (c.center, new Vector3(c.radius, MathF.Max(c.height / 2, c.radius), c.radius)),
            CylinderCollider c => (c.center, new Vector3(c.radius, c.height / 2, c.radius)),
            _ => (Vector3.Zero, Vector3.Zero),
        };
        pose.BoundsCentre = pose.ToWorld(centre);
        // Half the diagonal of the scaled box around the shape, so it is loose: a sphere of radius
        // 1 at scale 1 gets about 1.73. The exact tests follow in Penetration.
        pose.BoundsRadius = (reach * Vector3.Abs(pose.Scale)).Length();
        return pose;
    }

    public readonly Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    /// <summary>
    /// Undoes ToWorld in reverse order: move, rotate, then unscale.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var v = Vector3.Transform(world - Position, Inverse);
        return new Vector3(Divide(v.X, Scale.X), Divide(v.Y, Scale.Y), Divide(v.Z, Scale.Z));
    }

    /// <summary>
    /// An axis scaled to 0 gives coordinate 0 instead of infinity or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;
}

/// <summary>How far a rope particle (a small sphere) has sunk into a collider, and which way is out.</summary>
internal static class RopeShapes
{
    /// <summary>True when the particle overlaps; <paramref name="push"/> then moves it onto the surface.</summary>
    public static bool Penetration(Collider collider, in ShapePose pose, Vector3 particle, float radius, out Vector3 push)
    {
        push = default;
        float reach = pose.BoundsRadius + radius;
        if (Vector3.DistanceSquared(particle, pose.BoundsCentre) > reach * reach) return false;
        var scale = Vector3.Abs(pose.Scale);
        switch (collider)
        {
            case SphereCollider s:
                // The sphere stays round under uneven scale by taking the largest axis: radius 0.5
                // at scale (1, 2, 1) becomes 1.
                return OutOfSphere(pose.BoundsCentre, s.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), particle, radius, out push);
            case CapsuleCollider cap:
                {
                    float r = cap.radius * MathF.Max(scale.X, scale.Z);
                    // Half the length of the capsule's core segment: height 2 and radius 0.5 give
                    // 0.5. At 0 both ends meet and the capsule acts as a sphere.
                    float half = MathF.Max(0, cap.height / 2 - cap.radius);
                    var a = pose.ToWorld(cap.center + new Vector3(0, half, 0));
                    var b = pose.ToWorld(cap.center - new Vector3(0, half, 0));
                    return OutOfSphere(ClosestOnSegment(a, b, particle), r, particle, radius, out push);
                }
            case BoxCollider box:
                return OutOfLocal(pose, pose.ToLocal(particle) - box.center, box.size / 2, box.center, particle, radius, cylinder: false, out push);
            case CylinderCollider cyl:
                return OutOfLocal(pose, pose.ToLocal(particle) - cyl.center, new Vector3(cyl.radius, cyl.height / 2, cyl.radius), cyl.center, particle, radius, cylinder: true, out push);
            default:
                return false;
        }
    }

    private static bool OutOfSphere(Vector3 centre, float r, Vector3 particle, float radius, out Vector3 push)
    {
        var d = particle - centre;
        float dist = d.Length();
        float reach = r + radius;
        push = default;
        if (dist >= reach) return false;
        // At the very centre no direction is nearer, so the particle leaves along world up.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        push = n * (reach - dist);
        return true;
    }

    // Boxes and upright cylinders, in the collider's own space: the nearest surface point there,
    // the push measured in the world, so a scaled collider pushes by world distances.
    private static bool OutOfLocal(in ShapePose pose, Vector3 q, Vector3 half, Vector3 centre, Vector3 particle, float radius, bool cylinder, out Vector3 push)
    {
        push = default;
        var scale = Vector3.Abs(pose.Scale);
        Vector3 surface, normal;
        if (cylinder)
        {
            var radial = new Vector2(q.X, q.Z);
            float rl = radial.Length();
            if (rl > half.X || MathF.Abs(q.Y) > half.Y)
            {
                // Pulls the point back to the rim only when it is beyond it: with half.X 1, (3, 4)
                // becomes (0.6, 0.8).
                var r = rl > half.X ? radial * (half.X / rl) : radial;
                surface = new Vector3(r.X, Math.Clamp(q.Y, -half.Y, half.Y), r.Y);
                return Outside(pose, surface + centre, particle, radius, out push);
            }
            // The centre is inside, so the shorter way out wins. Depths are scaled to world units
            // first, since local ones would compare wrongly under uneven scale.
            float side = (half.X - rl) * MathF.Max(scale.X, scale.Z);
            float cap = (half.Y - MathF.Abs(q.Y)) * scale.Y;
            if (side < cap)
            {
                var dir = rl > 1e-6f ? radial / rl : Vector2.UnitX;
                surface = new Vector3(dir.X * half.X, q.Y, dir.Y * half.X);
                normal = new Vector3(dir.X, 0, dir.Y);
            }
            else
            {
                float sign = q.Y >= 0 ? 1 : -1;
                surface = new Vector3(q.X, sign * half.Y, q.Z);
                normal = new Vector3(0, sign, 0);
            }
        }
        else
        {
            if (MathF.Abs(q.X) > half.X || MathF.Abs(q.Y) > half.Y || MathF.Abs(q.Z) > half.Z)
                return Outside(pose, Vector3.Clamp(q, -half, half) + centre, particle, radius, out push);
            var depth = (half - Vector3.Abs(q)) * scale;
            // Axis of the shallowest world depth; ties go to X, then Y.
            int axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
            float sign = q[axis] >= 0 ? 1 : -1;
            surface = q;
            surface[axis] = sign * half[axis];
            normal = Vector3.Zero;
            normal[axis] = sign;
        }
        // Moves the centre onto the face, then one radius further: 0.2 deep with radius 0.1 gives
        // a push of 0.3 at scale 1.
        push = pose.ToWorld(surface + centre) - particle + Vector3.Normalize(Vector3.Transform(normal, pose.Rotation)) * radius;
        return true;
    }

    /// <summary>
    /// For a centre outside the shape: it overlaps only when nearer to the surface point than its
    /// radius. A centre on that point gives no direction to divide out, so it reports no overlap.
    /// </summary>
    private static bool Outside(in ShapePose pose, Vector3 localSurface, Vector3 particle, float radius, out Vector3 push)
    {
        var d = particle - pose.ToWorld(localSurface);
        float dist = d.Length();
        push = default;
        if (dist >= radius || dist < 1e-9f) return false;
        push = d / dist * (radius - dist);
        return true;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Avoids dividing by zero when the ends coincide.
        if (len2 < 1e-12f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * s;
    }
}
