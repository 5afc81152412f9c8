using System.Numerics;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// What a camera sees, in the drawing library's space: its six planes, for telling which boxes can
/// show on screen, and its corners, for the part of a large box that does.
/// </summary>
internal sealed class ViewFrustum
{
    // Left, right, bottom, top, near, far; a point is inside where every plane's value is 0 or more.
    private readonly Vector4[] planes = new Vector4[6];
    private readonly Vector3[] corners = new Vector3[8];

    // The corners of each side, in order around it, as indices into corners (bit 0: right, bit 1: top, bit 2: far).
    private static readonly int[] Sides = [0, 2, 6, 4, 1, 5, 7, 3, 0, 4, 5, 1, 2, 3, 7, 6, 0, 1, 3, 2, 4, 6, 7, 5];

    /// <summary>Sets the frustum of a view drawn at <paramref name="aspect"/> (width over height) between the two clip distances.</summary>
    public void Set(Camera3D view, float aspect, float nearClip, float farClip)
    {
        var look = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        var projection = view.Projection == CameraProjection.Orthographic
            ? Matrix4x4.CreateOrthographic(view.FovY * aspect, view.FovY, nearClip, farClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathF.PI / 180, aspect, nearClip, farClip);
        var m = look * projection;
        // Row-vector matrices: clip = (p, 1) · m, so each plane is a sum of the matrix's columns.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        planes[4] = z;
        planes[5] = w - z;
        Matrix4x4.Invert(m, out var back);
        for (int i = 0; i < 8; i++)
        {
            var clip = new Vector4((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? 0 : 1, 1);
            var p = Vector4.Transform(clip, back);
            corners[i] = new Vector3(p.X, p.Y, p.Z) / p.W;
        }
    }

    /// <summary>Whether any of the box with this centre and half size can be inside. A box that only grazes an edge may pass: the test errs towards keeping.</summary>
    public bool Touches(Vector3 centre, Vector3 extent)
    {
        foreach (var plane in planes)
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            if (Vector3.Dot(n, centre) + plane.W + Vector3.Dot(Vector3.Abs(n), extent) < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// How far the part of the box inside the frustum reaches along two axes, as the smallest and
    /// largest values of a point's dot products with them; false when no part is inside. The part's
    /// corners are where the box's sides, cut by the frustum, and the frustum's sides, cut by the box, end.
    /// </summary>
    public bool Reach(Vector3 centre, Vector3 extent, Vector3 axisX, Vector3 axisY, out Vector2 min, out Vector2 max)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        Span<Vector4> boxPlanes = stackalloc Vector4[6];
        for (int a = 0; a < 3; a++)
        {
            var n = a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;
            float c = Vector3.Dot(n, centre), e = Vector3.Dot(n, extent);
            boxPlanes[2 * a] = new Vector4(n, e - c);
            boxPlanes[2 * a + 1] = new Vector4(-n, e + c);
        }
        Span<Vector3> side = stackalloc Vector3[4];
        for (int s = 0; s < 6; s++)
        {
            // The box's side s: its axis and which end, its corners around it.
            int a = s / 2;
            float sign = s % 2 == 0 ? 1 : -1;
            var n = a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;
            var u = a == 0 ? Vector3.UnitY : Vector3.UnitX;
            var v = a == 2 ? Vector3.UnitY : Vector3.UnitZ;
            var mid = centre + n * sign * Vector3.Dot(n, extent);
            var du = u * Vector3.Dot(u, extent);
            var dv = v * Vector3.Dot(v, extent);
            side[0] = mid - du - dv;
            side[1] = mid + du - dv;
            side[2] = mid + du + dv;
            side[3] = mid - du + dv;
            Clip(side, planes, axisX, axisY, ref lo, ref hi);
            for (int k = 0; k < 4; k++) side[k] = corners[Sides[4 * s + k]];
            Clip(side, boxPlanes, axisX, axisY, ref lo, ref hi);
        }
        min = lo;
        max = hi;
        return lo.X <= hi.X;
    }

    // Cuts a four-cornered side by every plane, keeping what lies inside all, and takes the corners left into the reach.
    private static void Clip(ReadOnlySpan<Vector3> side, ReadOnlySpan<Vector4> cuts, Vector3 axisX, Vector3 axisY, ref Vector2 lo, ref Vector2 hi)
    {
        // A four-cornered side cut by six planes keeps at most ten corners.
        Span<Vector3> a = stackalloc Vector3[12];
        Span<Vector3> b = stackalloc Vector3[12];
        side.CopyTo(a);
        int count = side.Length;
        foreach (var plane in cuts)
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var p = a[i];
                var q = a[(i + 1) % count];
                float dp = Vector3.Dot(n, p) + plane.W, dq = Vector3.Dot(n, q) + plane.W;
                if (dp >= 0) b[kept++] = p;
                if ((dp >= 0) != (dq >= 0)) b[kept++] = p + (q - p) * (dp / (dp - dq));
            }
            count = kept;
            if (count == 0) return;
            b[..count].CopyTo(a);
        }
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(Vector3.Dot(axisX, a[i]), Vector3.Dot(axisY, a[i]));
            lo = Vector2.Min(lo, at);
            hi = Vector2.Max(hi, at);
        }
    }
}
