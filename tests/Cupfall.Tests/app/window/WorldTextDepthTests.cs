/*
 * Draws one small scene through the real window host, saves a screenshot and judges how texts are
 * hidden by counting white pixels in it. Two helpers build the scene: every label gets the same
 * text, size and weight, so their counts can be compared, and the boxes serve as floor and wall.
 * After the run the camera projects each label's anchor to a screen point, and the counting
 * helpers look only at a square around that point. The scene must be complete before the host
 * runs, since the picture is taken during that run.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// White texts in the world over a floor: one in the open, two behind a wall (one of them always
/// on top, as the money counter is), one turned edge-on to the camera and one whose anchor sits
/// just above the floor, as a title on a slab does. The wall hides its plain text only, the turned
/// one shows almost nothing, and the floor cuts nothing off the low one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldTextDepthTests(ITestOutputHelper output)
{
    [WindowFact]
    public void World_texts_are_hidden_behind_the_scene_and_turn_with_their_rotation()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "window-test-world-text.png");
        // A picture left by an earlier run would otherwise be measured if this run wrote none.
        if (File.Exists(path)) File.Delete(path);
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        rt.MakeCurrent();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 3, 8);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50;
        new SceneObject("Light").AddComponent<DirectionalLight>();
        Solid("Floor", new Vector3(0, -0.25f, 0), new Vector3(12, 0.5f, 12), new Color(0.2f, 0.45f, 0.3f));
        // The wall stands between the camera at z = 8 and the labels at z = 0. The line from the
        // camera to the hidden label's anchor crosses z = 3 at about x = -0.81, y = 1.94, inside
        // the wall's spans of -2 to -0.6 and 0.5 to 3.5.
        Solid("Wall", new Vector3(-1.3f, 2, 3), new Vector3(1.4f, 3, 0.2f), new Color(0.7f, 0.15f, 0.1f));
        var open = Label("Open", new Vector3(1.3f, 1.5f, 0));
        var hidden = Label("Hidden", new Vector3(-1.3f, 1.3f, 0));
        var onTop = Label("On top", new Vector3(-1.3f, 2.6f, 0));
        onTop.GetComponent<TextLabel>()!.alwaysOnTop = true;
        var turned = Label("Turned", new Vector3(0, 3.3f, 0));
        // The label shares x = 0 with the camera, so a quarter turn about the vertical axis leaves
        // its plane edge-on.
        turned.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var low = Label("Low", new Vector3(0, 0.08f, 0));

        Assert.Equal(0, WindowHost.Run(rt, new WindowOptions { Frames = 2, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false }));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        int Ink(SceneObject label) => WhiteAround(shot, camera.WorldToScreenPoint(label.Transform.Position));
        int Rows(SceneObject label) => WhiteRows(shot, camera.WorldToScreenPoint(label.Transform.Position));
        output.WriteLine($"white pixels: open {Ink(open)}, hidden {Ink(hidden)}, on top {Ink(onTop)}, turned {Ink(turned)}, low {Ink(low)}; rows: open {Rows(open)}, low {Rows(low)}");
        Assert.True(Ink(open) > 400, $"open text: {Ink(open)} white pixels");
        Assert.True(Ink(hidden) < 20, $"text behind the wall: {Ink(hidden)} white pixels");
        Assert.True(Ink(onTop) > 400, $"text always on top behind the wall: {Ink(onTop)} white pixels");
        // The limit scales with the open text: 900 white pixels there allow at most 89 here.
        Assert.True(Ink(turned) < Ink(open) / 10, $"edge-on text: {Ink(turned)} white pixels");
        // Rows are compared, not ink, because a cut by the floor would shorten the digits: 40 rows
        // in the open demand at least 36 here.
        Assert.True(Rows(low) >= Rows(open) * 0.9f, $"text on the floor {Rows(low)} rows high, in the open {Rows(open)}");
    }

    /// <summary>
    /// Half the side, in pixels, of the square measured around an anchor. Labels must project
    /// farther apart than this, or one label's ink is counted for another.
    /// </summary>
    private const int Half = 90;

    /// <summary>
    /// All three channels must pass, so an edge pixel blended down to 0.8 is not counted.
    /// </summary>
    private static bool White(Vector3 c) => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f;

    private static int WhiteAround(ScreenshotPixels shot, Vector3 at) =>
        shot.Count(at.X - Half, at.Y - Half, at.X + Half, at.Y + Half, White);

    /// <summary>
    /// Counts one-pixel-high strips holding any white, so a row with 30 white pixels adds 1, the
    /// same as a row with a single one.
    /// </summary>
    private static int WhiteRows(ScreenshotPixels shot, Vector3 at)
    {
        int rows = 0;
        for (int y = (int)at.Y - Half; y < (int)at.Y + Half; y++)
            if (shot.Count(at.X - Half, y, at.X + Half, y + 1, White) > 0) rows++;
        return rows;
    }

    private static SceneObject Label(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var label = o.AddComponent<TextLabel>();
        label.text = "88";
        label.fontSize = 5;
        label.bold = true;
        label.color = Color.White;
        return o;
    }

    private static void Solid(string name, Vector3 at, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Create(PrimitiveShape.Box);
        r.sharedMaterial = new Material { Name = name, color = color };
    }
}
