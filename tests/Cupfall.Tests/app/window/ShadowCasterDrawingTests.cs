using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// White shapes of every kind a table is built of, standing on a floor and drawn both into the
/// shadow map and into the view: each keeps its lit colour (the two passes share the meshes'
/// vertex arrays, and one pass must not leave its layout to the other), and the floor beside
/// them, away from the light, is in their shadow.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowCasterDrawingTests(ITestOutputHelper output)
{
    private static readonly PrimitiveShape[] Shapes = [PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cup];

    [WindowFact]
    public void Shapes_drawn_into_the_shadow_map_keep_their_lit_colours_and_cast_shadows()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "window-test-shadow-casters.png");
        if (File.Exists(path)) File.Delete(path);
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        rt.MakeCurrent();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 6, 7);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50;
        var light = new SceneObject("Light");
        // From the side and above, a little from the front: each shadow falls on the floor beside its shape.
        var away = Vector3.UnitX;
        light.Transform.LookAt(new Vector3(1, -1.1f, -0.3f));
        light.AddComponent<DirectionalLight>();
        WindowTestScene.Solid("Floor", PrimitiveShape.Box, new Color(0.35f, 0.6f, 0.4f), new Vector3(0, -0.25f, 0), new Vector3(14, 0.5f, 14));
        var shapes = Shapes.Select((s, i) => WindowTestScene.Solid(s.ToString(), s, new Color(0.95f, 0.95f, 0.95f), new Vector3(-1.8f + i * 0.9f, 0.3f, 0), new Vector3(0.5f))).ToList();

        Assert.Equal(0, WindowHost.Run(rt, new WindowOptions { Frames = 3, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false }));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        var litFloor = Brightness(shot, camera, new Vector3(0, 0, 2.5f));
        foreach (var o in shapes)
        {
            var front = Brightness(shot, camera, o.Transform.Position);
            // Lit per vertex normal: the side towards the light is brighter than the side away from it.
            float toLight = Brightness(shot, camera, o.Transform.Position - away * 0.18f), fromLight = Brightness(shot, camera, o.Transform.Position + away * 0.18f);
            var beside = Brightness(shot, camera, new Vector3(o.Transform.Position.X, 0, 0) + away * 0.4f);
            output.WriteLine($"{o.Name}: front {front:0.00}, sides {toLight:0.00} and {fromLight:0.00}, floor beside {beside:0.00}, open floor {litFloor:0.00}");
            Assert.True(front > 1.0f, $"{o.Name} is drawn dark: {front}");
            if (o.Name != nameof(PrimitiveShape.Box)) Assert.True(toLight > fromLight + 0.2f, $"{o.Name} is lit flat: {toLight} towards the light, {fromLight} away");
            Assert.True(beside < litFloor * 0.85f, $"{o.Name} casts no shadow: floor beside {beside}, open floor {litFloor}");
        }
    }

    [WindowFact]
    public void A_caster_out_of_view_still_shadows_the_floor_in_view()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "window-test-shadow-from-out-of-view.png");
        if (File.Exists(path)) File.Delete(path);
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        rt.MakeCurrent();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 8, 4);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50;
        // Along x and down at 45°: the post's shadow runs 6 m across the floor into the view.
        new SceneObject("Light").AddComponent<DirectionalLight>().Transform.LookAt(new Vector3(1, -1, 0));
        WindowTestScene.Solid("Floor", PrimitiveShape.Box, new Color(0.35f, 0.6f, 0.4f), new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 40));
        var post = WindowTestScene.Solid("Post", PrimitiveShape.Box, new Color(0.9f, 0.9f, 0.9f), new Vector3(-5, 3, 0), new Vector3(0.6f, 6, 0.6f));

        Assert.Equal(0, WindowHost.Run(rt, new WindowOptions { Frames = 3, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false }));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        var postOnScreen = camera.WorldToScreenPoint(post.Transform.Position);
        Assert.True(postOnScreen.X < 0 || postOnScreen.X > shot.Width, $"the post is in view at {postOnScreen}");
        foreach (float x in new[] { -1.5f, 0f })
        {
            float shaded = Brightness(shot, camera, new Vector3(x, 0, 0)), lit = Brightness(shot, camera, new Vector3(x, 0, 1.2f));
            output.WriteLine($"floor at x {x}: in the post's shadow {shaded:0.00}, beside it {lit:0.00}");
            Assert.True(shaded < lit * 0.85f, $"no shadow of the post at x {x}: {shaded} against {lit}");
        }
    }

    private static float Brightness(ScreenshotPixels shot, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        var c = shot.At(s.X, s.Y);
        return c.X + c.Y + c.Z;
    }
}
