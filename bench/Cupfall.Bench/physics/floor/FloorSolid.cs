using System.Numerics;

namespace Cupfall.Bench.Physics.Floor;

/// <summary>A box or an upright cylinder the balls touch: static, or kinematic and moved by its velocity.</summary>
internal struct FloorSolid
{
    public Vector3 Position;
    public Quaternion Turn;
    public Vector3 Velocity;

    /// <summary>Half the box's size; for a cylinder, its radius across and half its height along y.</summary>
    public Vector3 Half;

    public bool Cylinder;

    public static FloorSolid Box(Vector3 position, Vector3 size) =>
        new() { Position = position, Turn = TableLayout.Tilt, Half = size * 0.5f };

    public static FloorSolid Upright(Vector3 position, float radius, float height) =>
        new() { Position = position, Turn = TableLayout.Tilt, Half = new Vector3(radius, height * 0.5f, radius), Cylinder = true };

    /// <summary>Half the size of the world-aligned box around it.</summary>
    public readonly Vector3 Extent()
    {
        var m = Matrix4x4.CreateFromQuaternion(Turn);
        return new Vector3(
            MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
            MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
            MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
    }

    /// <summary>
    /// The point of the solid nearest <paramref name="centre"/> and the way out of the solid there,
    /// in the world, when nearer than <paramref name="reach"/>; a centre inside goes out the nearest face.
    /// </summary>
    public readonly bool Nearest(Vector3 centre, float reach, out Vector3 point, out Vector3 outward)
    {
        var back = Quaternion.Conjugate(Turn);
        var local = Vector3.Transform(centre - Position, back);
        bool near = Cylinder ? NearestOnCylinder(local, reach, out var onSolid, out var way) : NearestOnBox(local, reach, out onSolid, out way);
        point = Position + Vector3.Transform(onSolid, Turn);
        outward = Vector3.Transform(way, Turn);
        return near;
    }

    private readonly bool NearestOnBox(Vector3 local, float reach, out Vector3 onBox, out Vector3 outward)
    {
        var clamped = Vector3.Clamp(local, -Half, Half);
        if (clamped != local)
        {
            var gap = local - clamped;
            float dd = gap.LengthSquared();
            onBox = clamped;
            outward = dd < reach * reach ? gap / MathF.Sqrt(dd) : default;
            return dd < reach * reach;
        }
        var room = Half - Vector3.Abs(local);
        int axis = room.X <= room.Y && room.X <= room.Z ? 0 : room.Y <= room.Z ? 1 : 2;
        outward = Vector3.Zero;
        outward[axis] = local[axis] >= 0 ? 1 : -1;
        onBox = local;
        onBox[axis] = outward[axis] * Half[axis];
        return true;
    }

    private readonly bool NearestOnCylinder(Vector3 local, float reach, out Vector3 onCylinder, out Vector3 outward)
    {
        float round = Half.X, halfHeight = Half.Y;
        var across = new Vector2(local.X, local.Z);
        float off = across.Length();
        bool withinRound = off <= round, withinHeight = MathF.Abs(local.Y) <= halfHeight;
        if (!withinRound || !withinHeight)
        {
            var rim = withinRound ? across : across * (round / off);
            onCylinder = new Vector3(rim.X, Math.Clamp(local.Y, -halfHeight, halfHeight), rim.Y);
            var gap = local - onCylinder;
            float dd = gap.LengthSquared();
            outward = dd < reach * reach ? gap / MathF.Sqrt(dd) : default;
            return dd < reach * reach;
        }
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
