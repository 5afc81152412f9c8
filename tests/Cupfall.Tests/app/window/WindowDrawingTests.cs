/*
 * Runs the window for three frames on the scene from WindowTestScene.Build and checks the saved
 * screenshot, from 3D objects to overlay UI. World points go through the scene camera's
 * WorldToScreenPoint and UI areas through Corners; both give pixels from the bottom left, the
 * origin ScreenshotPixels reads with. Solid surfaces are judged by one pixel, while the trail,
 * particles and text are judged by how many pixels of a box pass a colour test. The scene must be
 * built before the window runs, and the screenshot read after it returns.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.UI;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// Opens the window on a scene built in code, saves a screenshot after three frames and checks
/// its colours where the engine's camera says things are. Needs a display (the tests run under
/// xvfb-run); without one it is reported as skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests(ITestOutputHelper output)
{
    public static readonly string ScreenshotPath = Path.Combine(AppContext.BaseDirectory, "screenshots", "window-test-scene.png");

    [WindowFact]
    public void Test_scene_draws_its_colours_where_expected()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var scene = WindowTestScene.Build();
        // A screenshot left by an earlier run would satisfy the existence check below, so it goes
        // first.
        if (File.Exists(ScreenshotPath)) File.Delete(ScreenshotPath);
        // Three frames of a fixed 1/60 s advance the scene by about 0.05 s, far less than the 100
        // s its trail and particles last.
        int code = WindowHost.Run(rt, new WindowOptions { Frames = 3, ScreenshotPath = ScreenshotPath, FrameTime = 1f / 60, VSync = false });
        Assert.Equal(0, code);
        Assert.True(File.Exists(ScreenshotPath), "no screenshot written");
        output.WriteLine($"screenshot: {ScreenshotPath}");
        using var shot = new ScreenshotPixels(ScreenshotPath);
        Assert.Equal((720, 1280), (shot.Width, shot.Height));

        Vector2 OnScreen(Vector3 world)
        {
            var s = scene.Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        // World −x is screen right with the camera at +z looking along −z.
        var red = OnScreen(scene.RedBall.Transform.Position);
        var blue = OnScreen(scene.BlueBall.Transform.Position);
        // The balls stand at x −2.2 and 2.2, so a mirrored view would swap the halves and fail
        // here.
        Assert.True(red.X > shot.Width / 2f && blue.X < shot.Width / 2f, $"red at {red}, blue at {blue}");
        AssertColor(shot, red, c => c.X > 0.6f && c.Y < 0.3f && c.Z < 0.3f, "red ball");
        AssertColor(shot, blue, c => c.Z > 0.6f && c.X < 0.3f, "blue ball");
        AssertColor(shot, OnScreen(scene.YellowBall.Transform.Position), c => c.X > 0.6f && c.Y > 0.5f && c.Z < 0.3f, "yellow ball");
        AssertColor(shot, OnScreen(scene.WhiteBall.Transform.Position), c => c.X > 0.6f && c.Y > 0.6f && c.Z > 0.6f, "white ball");
        // The table is 0.5 high and centred at y −0.25, so y 0 is its top face.
        AssertColor(shot, OnScreen(new Vector3(1, 0, -3)), c => c.Y > 0.4f && c.Y > c.X && c.Y > c.Z, "lit table top");
        AssertColor(shot, OnScreen(new Vector3(0, 0.05f, 2.5f)), c => c.X < 0.4f && c.Y > 0.8f && c.Z > 0.8f, "line");
        // A fixed pixel: the panel's lower edge is at 1280 − 20 − 220 = 1040, 90 above it.
        AssertColor(shot, new Vector2(60, 950), c => Near(c, WindowTestScene.Sky), "background");

        // Index 10 is the middle of the 21 recorded points, (1.4, 2.4, −5).
        var trailMid = OnScreen(scene.Trail.GetPosition(10));
        Assert.True(Count(shot, trailMid, 20, c => c.X > 0.7f && c.Y < 0.3f && c.Z > 0.6f) > 50, "trail");
        var sparks = OnScreen(scene.Particles.Transform.Position);
        Assert.True(Count(shot, sparks, 60, c => c.X > 0.8f && c.Y is > 0.3f and < 0.75f && c.Z < 0.25f) > 300, "particles");

        var panel = Corners(scene.Panel);
        // 12 px in from the corner stays clear of both labels, which are inset by 20.
        AssertColor(shot, panel.Min + new Vector2(12, 12), c => Near(c, WindowTestScene.PanelColor), "panel");
        var button = Corners(scene.Button);
        // Halfway up and 40 px in, the sample misses the rounded corners and must lie left of the
        // label.
        AssertColor(shot, new Vector2(button.Min.X + 40, (button.Min.Y + button.Max.Y) / 2), c => Near(c, WindowTestScene.ButtonColor), "button");

        static bool White(Vector3 c) => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f;
        var title = Corners(scene.Title);
        var subtitle = Corners(scene.Subtitle);
        int titleRows = InkRows(shot, title, White);
        int subtitleRows = InkRows(shot, subtitle, White);
        output.WriteLine($"text heights: title {titleRows} px, subtitle {subtitleRows} px");
        // The two ranges do not overlap, so drawing both labels at one font size fails.
        Assert.InRange(titleRows, 45, 80);
        Assert.InRange(subtitleRows, 20, 40);
        Assert.True(shot.Count(subtitle.Min.X, subtitle.Min.Y, subtitle.Max.X, subtitle.Max.Y, c => c.X > 0.8f && c.Y > 0.6f && c.Z < 0.35f) > 30, "coloured run of the subtitle");
        Assert.True(shot.Count(button.Min.X, button.Min.Y, button.Max.X, button.Max.Y, White) > 300, "button label");
    }

    private static bool Near(Vector3 c, Color expected) =>
        MathF.Abs(c.X - expected.R) < 0.05f && MathF.Abs(c.Y - expected.G) < 0.05f && MathF.Abs(c.Z - expected.B) < 0.05f;

    private static void AssertColor(ScreenshotPixels shot, Vector2 at, Func<Vector3, bool> test, string what)
    {
        var c = shot.At(at.X, at.Y);
        Assert.True(test(c), $"{what} at {at}: {c}");
    }

    private static int Count(ScreenshotPixels shot, Vector2 centre, float half, Func<Vector3, bool> test) =>
        shot.Count(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half, test);

    // On an overlay canvas world positions are screen pixels.
    private static (Vector2 Min, Vector2 Max) Corners(RectArea area)
    {
        // Corners 0 and 2 are taken as the lowest and highest, which suits an area that is neither
        // rotated nor mirrored.
        Span<Vector3> c = stackalloc Vector3[4];
        area.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>Rows of a box holding at least one pixel that passes the test: the drawn text's height.</summary>
    private static int InkRows(ScreenshotPixels shot, (Vector2 Min, Vector2 Max) box, Func<Vector3, bool> test)
    {
        int rows = 0;
        // Count leaves out its upper bound, so y to y + 1 is exactly one row; empty rows between
        // inked ones are not counted.
        for (int y = (int)box.Min.Y; y < (int)box.Max.Y; y++)
            if (shot.Count(box.Min.X, y, box.Max.X, y + 1, test) > 0) rows++;
        return rows;
    }
}
