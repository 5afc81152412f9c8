/*
 * Serves as the baseline the full renderer is timed against. The constructor sorts the renderers
 * into one group per mesh and freezes their matrices, colours, camera view and light direction, so
 * objects that move later are still drawn where they were. DrawFrame then only replays those
 * groups. Create it after the window is open and dispose it before the window closes, since it
 * holds graphics resources.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Render;
using Raylib_cs;
using Camera = Cupfall.Engine.Render.Camera;
using EngineMesh = Cupfall.Engine.Render.Mesh;

namespace Cupfall.Bench.Render;

/// <summary>
/// A frame's meshes drawn straight with the library: every mesh renderer the frame gathered, grouped
/// by mesh and drawn instanced with the game's own mesh upload and lit shader, the instance matrices
/// worked out once up front; no shadows, no sky, no texts, no scene to walk.
/// </summary>
internal sealed class BareMeshLoop : IDisposable
{
    private readonly LitShader shader = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly List<(Raylib_cs.Mesh Gpu, float Smoothness, Matrix4x4[] Instances)> groups = new();
    private readonly Camera3D view;
    private readonly Vector3 lightDirection;
    private readonly DirectionalLight light = new();

    public BareMeshLoop(IEnumerable<MeshRenderer> renderers, Camera camera, DirectionalLight? sceneLight)
    {
        // Keyed by object identity: two separate meshes with equal contents form two groups.
        var byMesh = new Dictionary<EngineMesh, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (r.mesh is null) continue;
            if (!byMesh.TryGetValue(r.mesh, out var list)) byMesh[r.mesh] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var (mesh, list) in byMesh)
        {
            // A mesh the cache can't supply drops out of every frame, with all its renderers.
            if (!meshes.TryGet(mesh, out var gpu)) continue;
            var instances = list.Select(Packed).ToArray();
            // Smoothness is set once per draw, so the first renderer's value stands for the whole
            // group, or 0.5 without a material.
            groups.Add((gpu, list[0].sharedMaterial?.smoothness ?? 0.5f, instances));
        }
        view = WorldSpace.View(camera);
        lightDirection = MeshPass.LightDirection(sceneLight);
        if (sceneLight != null) light = sceneLight;
    }

    private static Matrix4x4 Packed(MeshRenderer r)
    {
        var m = WorldSpace.Model(r.Transform);
        var c = r.sharedMaterial?.color ?? Engine.Maths.Color.White;
        // Colour travels in the matrix's fourth row, so one draw can mix colours; a renderer
        // without a material is white.
        m.M41 = c.R;
        m.M42 = c.G;
        m.M43 = c.B;
        m.M44 = c.A;
        return m;
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        Raylib.BeginMode3D(view);
        shader.SetScene(lightDirection, Vector3.One, new Vector3(light.ambientSky.R, light.ambientSky.G, light.ambientSky.B), new Vector3(light.ambientGround.R, light.ambientGround.G, light.ambientGround.B), view.Position);
        shader.SetShadows(0, default, default);
        foreach (var (gpu, smoothness, instances) in groups)
        {
            // All groups share one shader material, so the surface must be set before each draw.
            shader.SetSurface(Vector3.Zero, smoothness, false, textures.White);
            Raylib.DrawMeshInstanced(gpu, shader.Material, instances, instances.Length);
        }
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
