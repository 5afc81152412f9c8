using System.Numerics;
using Cupfall.App.Window;
using Raylib_cs;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// The frustum's reach of a box, the part that decides how much of the shadow map a frame draws,
/// against points of the box sampled on a fine grid and kept where they are inside every plane.
/// </summary>
public sealed class ViewFrustumTests
{
    // A table level's view: high over the near end, looking down the table.
    private static readonly Camera3D Perspective = new(new Vector3(0, 14, 6.6f), new Vector3(0, 13.2f, 6.0f), Vector3.UnitY, 35, CameraProjection.Perspective);
    private static readonly Camera3D Orthographic = new(new Vector3(0, 10, 5), new Vector3(0, 9.3f, 4.3f), Vector3.UnitY, 12, CameraProjection.Orthographic);

    public static TheoryData<string, Vector3, Vector3> Boxes => new()
    {
        { "the ground, wider than the view", new Vector3(0, -3.9f, 4), new Vector3(40, 0.1f, 40) },
        { "a floor under the table", new Vector3(0, -0.9f, -2), new Vector3(15, 0.1f, 15) },
        { "a tall wall across the far end", new Vector3(0, 1, -9), new Vector3(4, 3, 0.1f) },
        { "a post reaching out of view", new Vector3(1.5f, 0, -3), new Vector3(0.2f, 30, 0.2f) },
        { "a room round the camera", new Vector3(0, 10, 2), new Vector3(5, 6, 8) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_reaches_as_far_as_its_points_in_view(string name, Vector3 centre, Vector3 extent)
    {
        var axisX = Vector3.Normalize(new Vector3(0.8f, 0.1f, 0.3f));
        var axisY = Vector3.Normalize(Vector3.Cross(new Vector3(0.3f, -0.8f, 0.5f), axisX));
        foreach (var camera in new[] { Perspective, Orthographic })
        {
            var frustum = new ViewFrustum();
            frustum.Set(camera, 720f / 1280, 0.3f, 200);
            var (lo, hi, step) = Sampled(frustum, centre, extent, axisX, axisY);
            Assert.True(frustum.Reach(centre, extent, axisX, axisY, out var min, out var max), $"{name}: not in view");
            Assert.True(lo.X < hi.X, $"{name}: no sampled point in view");
            // Every sampled point lies within the reach, and the reach is no wider than the grid leaves out.
            Assert.True(min.X <= lo.X + 1e-3f && min.Y <= lo.Y + 1e-3f && max.X >= hi.X - 1e-3f && max.Y >= hi.Y - 1e-3f, $"{name}: reach {min}..{max} misses points {lo}..{hi}");
            Assert.True(lo.X - min.X <= step && lo.Y - min.Y <= step && max.X - hi.X <= step && max.Y - hi.Y <= step, $"{name}: reach {min}..{max} is wider than the points {lo}..{hi}");
        }
    }

    [Fact]
    public void A_box_behind_the_camera_or_beside_the_view_has_no_reach()
    {
        var frustum = new ViewFrustum();
        frustum.Set(Perspective, 720f / 1280, 0.3f, 200);
        Assert.False(frustum.Touches(new Vector3(0, 14, 12), new Vector3(1)));
        Assert.False(frustum.Reach(new Vector3(0, 14, 12), new Vector3(1), Vector3.UnitX, Vector3.UnitY, out _, out _));
        Assert.False(frustum.Reach(new Vector3(40, 0, -5), new Vector3(2), Vector3.UnitX, Vector3.UnitY, out _, out _));
        Assert.True(frustum.Touches(new Vector3(0, 0, -8), new Vector3(0.2f)));
    }

    // The box's points on a grid of 80 a side, kept where the frustum holds them, as their reach along the axes.
    private static (Vector2 Lo, Vector2 Hi, float Step) Sampled(ViewFrustum frustum, Vector3 centre, Vector3 extent, Vector3 axisX, Vector3 axisY)
    {
        const int n = 80;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
                for (int k = 0; k <= n; k++)
                {
                    var p = centre + extent * (new Vector3(i, j, k) * (2f / n) - Vector3.One);
                    if (!frustum.Touches(p, Vector3.Zero)) continue;
                    var at = new Vector2(Vector3.Dot(axisX, p), Vector3.Dot(axisY, p));
                    lo = Vector2.Min(lo, at);
                    hi = Vector2.Max(hi, at);
                }
        // How far apart neighbouring grid points lie along either axis, at most.
        float step = 2 * (extent.X + extent.Y + extent.Z) / n * 1.01f;
        return (lo, hi, step);
    }
}
