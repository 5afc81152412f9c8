/*
 * Draws a box as the cup with a text label on a world-space canvas above it, then checks the
 * screenshot for both. The expected places come from projecting world points through the same
 * camera that drew the scene. The label is judged by counting pixels of its colour in its canvas's
 * rectangle, the cup by one pixel.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>A label on a canvas of its own in the world, over a cup, as a level would place a cup's price.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldCanvasDrawingTests(ITestOutputHelper output)
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.2f);
    private static readonly Color CupColor = new(0.2f, 0.4f, 0.9f);
    /// <summary>
    /// Strong red and green with little blue sets the label apart from the bluish cup and sky.
    /// </summary>
    private static readonly Color LabelColor = new(1f, 0.85f, 0.1f);

    [WindowFact]
    public void A_label_on_a_world_space_canvas_is_drawn_over_the_cup()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1, 8);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        var camera = cam.AddComponent<Camera>();
        camera.clearColor = Sky;
        camera.fieldOfView = 60;

        var cup = new SceneObject("Cup");
        cup.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        var renderer = cup.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Create(PrimitiveShape.Box);
        renderer.sharedMaterial = new Material { color = CupColor, shading = Shading.Unlit };

        var canvasObj = new SceneObject("Cup Label");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = CanvasMode.WorldSpace;
        canvasObj.Transform.Position = new Vector3(0, 1.4f, 0);
        // At 0.01 a unit, the 300 × 120 canvas is 3 × 1.2 in the world. Centred at y 1.4, it
        // covers x −1.5 to 1.5 and y 0.8 to 2, the corners projected below.
        canvasObj.Transform.LocalScale = new Vector3(0.01f);
        canvas.worldCamera = camera;
        canvas.Area.SizeDelta = new Vector2(300, 120);
        var labelObj = new SceneObject("Label");
        labelObj.Transform.SetParent(canvasObj.Transform, false);
        var area = labelObj.AddComponent<RectArea>();
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        var label = labelObj.AddComponent<TextLabel>();
        label.text = "2X";
        label.fontSize = 100;
        label.bold = true;
        label.color = LabelColor;

        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", "world-canvas.png");
        // Removed first so that the checks cannot read an earlier run's picture.
        if (File.Exists(path)) File.Delete(path);
        Assert.Equal(0, WindowHost.Run(rt, new WindowOptions { Frames = 3, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false }));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);

        var a = camera.WorldToScreenPoint(new Vector3(-1.5f, 0.8f, 0));
        var b = camera.WorldToScreenPoint(new Vector3(1.5f, 2f, 0));
        // From +z, world −x is on the right of the screen, so the projected corners must be
        // sorted: Count finds nothing when its start exceeds its end.
        var low = Vector3.Min(a, b);
        var high = Vector3.Max(a, b);
        int lit = shot.Count(low.X, low.Y, high.X, high.Y, c => c.X > 0.8f && c.Y > 0.65f && c.Z < 0.35f);
        Assert.True(lit > 200, $"the label is not drawn over the cup ({lit} pixels of its colour)");
        // Below the label's area and within the box's outline; the cup is unlit, so its pixel can
        // be compared with CupColor directly.
        var cupMiddle = camera.WorldToScreenPoint(new Vector3(0, -0.2f, 0));
        Assert.True(Vector3.Distance(shot.At(cupMiddle.X, cupMiddle.Y), new Vector3(CupColor.R, CupColor.G, CupColor.B)) < 0.1f, "the cup is not drawn");
    }
}
