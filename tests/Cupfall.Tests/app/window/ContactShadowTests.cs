using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// Two balls on a floor, lit from behind the camera so their shadow-map shadows fall away from it:
/// the floor just in front of the ball that physics moves is darkened, in front of the one that
/// is held still (a kinematic body, as in the container before the drop) it is not.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ContactShadowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_rolling_ball_has_a_soft_shadow_on_the_floor_under_it()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "window-test-contact-shadow.png");
        if (File.Exists(path)) File.Delete(path);
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        rt.MakeCurrent();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 6, 6);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50;
        var light = new SceneObject("Light");
        light.Transform.Rotation = cam.Transform.Rotation;
        light.AddComponent<DirectionalLight>();
        var floor = Body("Floor", PrimitiveShape.Box, new Vector3(0, -0.25f, 0), new Vector3(12, 0.5f, 12), new Color(0.35f, 0.6f, 0.4f));
        floor.AddComponent<BoxCollider>();
        var rolling = Ball("Rolling", new Vector3(1.5f, 0.5f, 0), kinematic: false);
        var held = Ball("Held", new Vector3(-1.5f, 0.5f, 0), kinematic: true);

        Assert.Equal(0, WindowHost.Run(rt, new WindowOptions { Frames = 2, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false }));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        float rollingFloor = FloorInFront(shot, camera, rolling), heldFloor = FloorInFront(shot, camera, held);
        output.WriteLine($"floor brightness in front of the rolling ball {rollingFloor:0.000}, of the held one {heldFloor:0.000}");
        Assert.True(rollingFloor < heldFloor * 0.85f, $"in front of the rolling ball {rollingFloor}, of the held one {heldFloor}");
    }

    // The floor's brightness just in front of where the ball touches it, towards the camera.
    private static float FloorInFront(ScreenshotPixels shot, Camera camera, SceneObject ball)
    {
        var s = camera.WorldToScreenPoint(ball.Transform.Position + new Vector3(0, -0.5f, 0.62f));
        var c = shot.At(s.X, s.Y);
        return c.X + c.Y + c.Z;
    }

    private static SceneObject Ball(string name, Vector3 at, bool kinematic)
    {
        var ball = Body(name, PrimitiveShape.Sphere, at, Vector3.One, new Color(0.9f, 0.9f, 0.9f));
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<RigidBody>();
        body.isKinematic = kinematic;
        body.useGravity = false;
        return ball;
    }

    private static SceneObject Body(string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Create(shape);
        r.sharedMaterial = new Material { Name = name, color = color };
        return o;
    }
}
