/*
 * Draws the ball table with direct Raylib calls, as the baseline against which the scene renderer
 * is timed. The constructor fetches the two meshes and packs every matrix and colour once;
 * DrawFrame then only sets the shader and issues two instanced draws. A window has to be open
 * before construction, because graphics resources need its context, and Dispose has to run before
 * that window closes.
 */
using System.Numerics;
using Cupfall.App.Window;
using Raylib_cs;

namespace Cupfall.Bench.Render;

/// <summary>
/// The same frame drawn straight with the library: the same sphere and box meshes, the same
/// instancing shader and instance layout, matrices worked out once up front, no scene to walk.
/// </summary>
internal sealed class BareBallLoop : IDisposable
{
    private readonly LitShader shader = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly Mesh sphere, box;
    private readonly Matrix4x4[] balls;
    private readonly Matrix4x4[] table = new Matrix4x4[1];
    private readonly Camera3D view;
    private readonly Vector3 lightDirection;
    private readonly Engine.Render.DirectionalLight light = new();
    /// <summary>
    /// Flips z to go from scene space to drawing space; multiplied last, it sends ball 0 from z =
    /// 1.5 to -1.5. The light direction and the camera are flipped by hand in the same way.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public BareBallLoop(int count)
    {
        meshes.TryGet(Engine.Render.Mesh.Create(Engine.Render.PrimitiveShape.Sphere), out sphere);
        meshes.TryGet(Engine.Render.Mesh.Create(Engine.Render.PrimitiveShape.Box), out box);
        balls = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            var c = BallScene.Palette[i % BallScene.Palette.Length];
            var p = BallScene.BallPosition(i);
            balls[i] = Packed(Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(p) * Mirror, c);
        }
        table[0] = Packed(Matrix4x4.CreateScale(7, 0.5f, 12) * Matrix4x4.CreateTranslation(0, -0.25f, -3) * Mirror, new Engine.Maths.Color(0.35f, 0.6f, 0.4f));
        var forward = Vector3.Transform(Vector3.UnitZ, Engine.Maths.Rotations.Euler(50, 160, 0));
        lightDirection = new Vector3(forward.X, forward.Y, -forward.Z);
        // BallScene's camera at z = 9 looking at z = -3, with both signs turned.
        var eye = new Vector3(0, 7, -9);
        var look = Vector3.Normalize(new Vector3(0, 0, 3) - eye);
        view = new Camera3D(eye, eye + look, Vector3.UnitY, 60, CameraProjection.Perspective);
    }

    /// <summary>
    /// Transposing moves the translation into M14, M24 and M34 and leaves the last row at a
    /// constant 0, 0, 0, 1, which is free to carry the colour. Writing to that row before the
    /// transpose would overwrite the translation.
    /// </summary>
    private static Matrix4x4 Packed(Matrix4x4 m, Engine.Maths.Color c)
    {
        var t = Matrix4x4.Transpose(m);
        t.M41 = c.R;
        t.M42 = c.G;
        t.M43 = c.B;
        t.M44 = c.A;
        return t;
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        Raylib.BeginMode3D(view);
        shader.SetScene(lightDirection, Vector3.One, new Vector3(light.ambientSky.R, light.ambientSky.G, light.ambientSky.B), new Vector3(light.ambientGround.R, light.ambientGround.G, light.ambientGround.B), view.Position);
        shader.SetSurface(Vector3.Zero, 0.5f, false, textures.White);
        Raylib.DrawMeshInstanced(box, shader.Material, table, 1);
        // Both draws share one shader material, so the surface has to be set again between them;
        // 0.6 is the smoothness of BallScene's ball materials.
        shader.SetSurface(Vector3.Zero, 0.6f, false, textures.White);
        Raylib.DrawMeshInstanced(sphere, shader.Material, balls, balls.Length);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
