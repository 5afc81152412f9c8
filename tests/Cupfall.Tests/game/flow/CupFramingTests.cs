/*
 * Measures each cup of a table level in screen pixels, first at rest and again after a tap has
 * sent the payoff camera in. Cups builds a world box for each cup from its visible meshes, Edges
 * projects the top of that box through the current camera, and Width is the distance between the
 * two edges. AssertReadable must therefore run while the camera stands where it is to be judged.
 */
using System.Numerics;
using Cupfall.Engine.Render;
using Cupfall.Game.Flow;
using Cupfall.Game.Table;
using Xunit.Abstractions;

namespace Cupfall.Tests.Game.Flow;

/// <summary>How big the cups look on a 720 × 1280 screen: at the start, and once the camera has closed in for the balls' landing.</summary>
public sealed class CupFramingTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(GameRun.TableLevels), MemberType = typeof(GameRun))]
    public void Every_cup_is_at_least_90_pixels_wide_with_its_label_inside_at_the_start_and_when_the_balls_land(int level)
    {
        using var run = new GameRun(level);
        run.Frames(2);
        AssertReadable(run, $"level {level} at the start");
        run.Tap(360, 600);
        var camera = run.Get<PayoffCamera>("Main Camera");
        // Timed from the camera's own delay and duration, with 0.1 s to spare, so the measurement
        // is not taken in the middle of the move.
        run.Seconds(camera.MoveDelay + camera.MoveDuration + 0.1f);
        AssertReadable(run, $"level {level} over the cups");
    }

    private void AssertReadable(GameRun run, string when)
    {
        var cups = Cups(run);
        output.WriteLine($"{when}: {string.Join(", ", cups.Select(c => $"{c.Label} {Width(c):0} px"))}");
        foreach (var cup in cups)
        {
            Assert.True(Width(cup) >= 90, $"{when}: the {cup.Label} cup is {Width(cup):0} px wide");
            var (left, right) = Edges(cup);
            float label = Camera.Main!.WorldToScreenPoint(cup.Cup.AmountText.Transform.Position).X;
            Assert.True(label > left && label < right, $"{when}: the {cup.Label} label at x = {label:0} is outside its cup ({left:0} to {right:0})");
        }
    }

    private sealed record CupView(CupPickup Cup, string Label, Vector3 Min, Vector3 Max);

    private static List<CupView> Cups(GameRun run) =>
        run.Object("Cups").GetComponentsInChildren<CupPickup>().Select(View).ToList();

    // The world box around the cup's visible parts, found from its meshes.
    private static CupView View(CupPickup cup)
    {
        // The limits start inside out, so the first corner replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in cup.Transform.Find("Look")!.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.mesh == null) continue;
            var (lo, hi) = r.mesh!.Bounds;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick low or high for X, Y and Z: i = 5 gives high X, low
                // Y, high Z. All eight corners are needed because a turned part can have any of
                // them outermost in the world.
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var world = r.Transform.TransformPoint(corner);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }
        return new CupView(cup, cup.MultiplyAmount + "x", min, max);
    }

    // The left and right of the cup's mouth, across its middle, in pixels.
    private static (float Left, float Right) Edges(CupView cup)
    {
        float z = (cup.Min.Z + cup.Max.Z) / 2;
        var left = Camera.Main!.WorldToScreenPoint(new Vector3(cup.Min.X, cup.Max.Y, z));
        var right = Camera.Main!.WorldToScreenPoint(new Vector3(cup.Max.X, cup.Max.Y, z));
        // Sorted, so the width stays positive even if the camera sees the box's X axis reversed.
        return (MathF.Min(left.X, right.X), MathF.Max(left.X, right.X));
    }

    private static float Width(CupView cup)
    {
        var (left, right) = Edges(cup);
        return right - left;
    }
}
