/*
 * Bends a flattened sphere with a lattice, renders it in a real window and reads two pixels of the
 * screenshot. One lies where only the bent shape can be and the other where only the unbent one
 * would be, so drawing the original mesh fails on both. The camera that took the picture also
 * turns the world points into pixels.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>A long flat body whose lattice middle is raised: the window must draw the bent shape, not the mesh it started from.</summary>
[Collection(WindowCollection.Name)]
public sealed class BentMeshDrawingTests(ITestOutputHelper output)
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.2f);
    private static readonly Color Wood = new(0.9f, 0.6f, 0.2f);

    [WindowFact]
    public void The_window_draws_the_mesh_as_the_lattice_bends_it()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, 8);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.clearColor = Sky;
        camera.fieldOfView = 60;

        var plank = new SceneObject("Plank");
        plank.Transform.LocalScale = new Vector3(4, 0.5f, 1);
        var renderer = plank.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Create(PrimitiveShape.Sphere);
        // Unlit keeps light and shade out of the picture, so a pixel can be compared with the
        // material's colour itself.
        renderer.sharedMaterial = new Material { color = Wood, shading = Shading.Unlit };
        var lattice = plank.AddComponent<DeformationLattice>();
        // The middle slice goes up by one unit, which lifts the middle of the body by half of that.
        for (int j = 0; j < 3; j++)
            for (int k = 0; k < 3; k++)
                lattice.SetControlPoint(1, j, k, new Vector3(0, 1 + 0.25f * (j - 1), 0.5f * (k - 1)));

        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", "bent-mesh.png");
        // A picture left by an earlier run must not stand in for one this run failed to write.
        if (File.Exists(path)) File.Delete(path);
        Assert.Equal(0, WindowHost.Run(rt, new WindowOptions { Frames = 3, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false }));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);

        Vector3 At(float y)
        {
            var s = camera.WorldToScreenPoint(new Vector3(0, y, 0));
            return shot.At(s.X, s.Y);
        }

        // At its middle the unbent body reaches from y -0.25 to 0.25; lifted by half a unit it
        // reaches from 0.25 to 0.75. So 0.6 must show wood and -0.15 the sky.
        Assert.True(Near(At(0.6f), Wood), $"the raised middle is not drawn: {At(0.6f)}");
        Assert.True(Near(At(-0.15f), Sky), $"the middle is still drawn where it was: {At(-0.15f)}");
    }

    private static bool Near(Vector3 c, Color expected) =>
        MathF.Abs(c.X - expected.R) < 0.05f && MathF.Abs(c.Y - expected.G) < 0.05f && MathF.Abs(c.Z - expected.B) < 0.05f;
}
