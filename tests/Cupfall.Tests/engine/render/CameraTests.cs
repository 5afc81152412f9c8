/*
 * Checks the camera's conversions between world and screen, and the choice of the main camera.
 * Setup builds a fresh runtime with a 720 by 1280 screen and one tagged camera that looks down and
 * along -Z. The conversion tests go from world to screen and back, with depth carried in the Z of
 * the screen point.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;

namespace Cupfall.Tests.Engine.Render;

public sealed class CameraTests
{
    private static (Runtime, Camera) Setup(bool orthographic = false)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        rt.Input.ScreenSize = new Vector2(720, 1280);
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 8, 10);
        o.Transform.LookAt(new Vector3(0, 0, -4));
        var cam = o.AddComponent<Camera>();
        cam.orthographic = orthographic;
        return (rt, cam);
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, -3, 1, -6)]
    [InlineData(false, 2.5f, -1, 4)]
    [InlineData(true, -3, 1, -6)]
    [InlineData(true, 4, 2, 3)]
    public void World_to_screen_and_back_at_the_same_depth_returns_the_point(bool orthographic, float x, float y, float z)
    {
        var (_, cam) = Setup(orthographic);
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        // The screen point goes back unchanged because its Z holds the depth; X and Y alone would
        // name a whole line of points.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        var ray = cam.ScreenPointToRay(screen);
        // Projects the point onto the ray to find how far along it lies. This is a distance only
        // if the ray's direction has unit length.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the screen ray misses the point");
    }

    [Fact]
    public void Depth_zero_on_a_perspective_camera_is_the_camera_position()
    {
        var (_, cam) = Setup();
        // The lines of sight of a perspective camera meet at the eye, so the pixel chosen makes no
        // difference at depth zero.
        foreach (var (x, y) in new[] { (0f, 0f), (360f, 1280f), (719f, 3f) })
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(x, y, 0), cam.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void With_the_level_camera_world_minus_x_is_screen_right_and_depth_is_along_the_view()
    {
        var (_, cam) = Setup();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, -4));
        Assert.Equal(360, centre.X, 2);
        Assert.Equal(640, centre.Y, 2);
        // Depth equals plain distance here because the point is on the view axis: sqrt(8² + 14²)
        // is about 16.12. Off the axis the two would differ.
        Assert.Equal(Vector3.Distance(cam.Transform.Position, new Vector3(0, 0, -4)), centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-2, 0, -4)).X > 360);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Y > centre.Y, "farther along the table is higher on the screen");
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_main()
    {
        var (rt, cam) = Setup();
        var other = new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        cam.Enabled = false;
        // The other camera is enabled but has no tag yet, so there is nothing to fall back on.
        Assert.Null(Camera.Main);
        other.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
        cam.Enabled = true;
        // Enabling a camera again puts it behind those already enabled, although it was created
        // first.
        Assert.Same(other, Camera.Main);
        // The immediate form takes effect without a frame being run, so the remaining camera must
        // be found on the next line.
        rt.DestroyImmediate(other.SceneObject);
        Assert.Same(cam, Camera.Main);
    }
}
