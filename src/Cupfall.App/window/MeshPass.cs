using System.Numerics;
using Cupfall.Engine.Render;
using Raylib_cs;
using EngineMaterial = Cupfall.Engine.Render.Material;
using EngineMesh = Cupfall.Engine.Render.Mesh;

namespace Cupfall.App.Window;

/// <summary>
/// Draws the mesh renderers: opaque ones grouped by mesh and surface (everything of a material
/// but its colour) and drawn instanced, one call per group; see-through ones after them, far to near.
/// </summary>
internal sealed class MeshPass
{
    private readonly record struct Surface(EngineMesh Mesh, Shading Shading, float Smoothness, Engine.Maths.Color Emission, Engine.Render.Texture? Texture);

    private sealed class Batch
    {
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private static readonly EngineMaterial Fallback = new() { Name = "Default" };
    private static readonly DirectionalLight NoLight = new();

    // In the shadow map a ball's outline is a few texels across: a coarse sphere draws it as well.
    private static readonly EngineMesh ShadowSphere = EngineMesh.CoarseSphere();

    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly LitShader shader;
    private readonly Dictionary<Surface, Batch> batches = new();
    private readonly Dictionary<EngineMesh, Batch> casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<(MeshRenderer Renderer, float Distance)> seeThrough = new();
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    private readonly List<Surface> unusedSurfaces = new();
    private readonly List<EngineMesh> unusedCasters = new();

    public MeshPass(MeshCache meshes, TextureCache textures, LitShader shader)
    {
        this.meshes = meshes;
        this.textures = textures;
        this.shader = shader;
    }

    /// <summary>The light's direction in the drawing library's space.</summary>
    public static Vector3 LightDirection(DirectionalLight? light) =>
        light != null ? WorldSpace.ToDrawing(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1, 0.5f));

    /// <summary>Light, ambient and eye position for this frame, in the drawing library's space.</summary>
    public void SetScene(DirectionalLight? light, Vector3 eye)
    {
        var direction = LightDirection(light);
        var c = light?.color ?? Engine.Maths.Color.White;
        float k = light?.intensity ?? 1;
        var sky = (light ?? NoLight).ambientSky;
        var ground = (light ?? NoLight).ambientGround;
        shader.SetScene(direction, new Vector3(c.R, c.G, c.B) * k, new Vector3(sky.R, sky.G, sky.B), new Vector3(ground.R, ground.G, ground.B), eye);
    }

    /// <summary>Sorts this frame's renderers into their batches, once for both the shadow map and the view.</summary>
    public void Gather(List<MeshRenderer> renderers, Vector3 eyeWorld)
    {
        foreach (var b in batches.Values) b.Count = 0;
        foreach (var b in casters.Values) b.Count = 0;
        seeThrough.Clear();
        foreach (var r in renderers)
        {
            var mesh = r.mesh;
            if (mesh is null || mesh.IsDestroyed) continue;
            var m = r.sharedMaterial is { IsDestroyed: false } mat ? mat : Fallback;
            if (m.IsTransparent)
            {
                seeThrough.Add((r, Vector3.DistanceSquared(r.Transform.Position, eyeWorld)));
                continue;
            }
            var key = new Surface(mesh, m.shading, m.smoothness, m.emission, m.texture);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
            var instance = Instance(r, m.color);
            batch.Add(instance);
            // The shadow map needs only the shape: one draw for every surface of a mesh.
            var caster = mesh.shape == PrimitiveShape.Sphere ? ShadowSphere : mesh;
            if (!casters.TryGetValue(caster, out var shadow)) casters[caster] = shadow = new Batch();
            shadow.Add(instance);
        }
        LetGoUnused(batches, unusedSurfaces);
        LetGoUnused(casters, unusedCasters);
        if (seeThrough.Count > 1) seeThrough.Sort(FarFirst);
    }

    // Batches nobody drew this frame are let go, so a finished level's meshes are not kept.
    private static void LetGoUnused<TKey>(Dictionary<TKey, Batch> batches, List<TKey> scratch)
        where TKey : notnull
    {
        scratch.Clear();
        foreach (var (key, batch) in batches)
            if (batch.Count == 0) scratch.Add(key);
        foreach (var key in scratch) batches.Remove(key);
    }

    /// <summary>The opaque renderers gathered, one batch per mesh, positions only, with <paramref name="depth"/> (see-through ones cast no shadow).</summary>
    public void DrawCasters(Raylib_cs.Material depth)
    {
        foreach (var (mesh, batch) in casters)
            if (meshes.TryGet(mesh, out var gpu)) Raylib.DrawMeshInstanced(gpu, depth, batch.Transforms, batch.Count);
    }

    /// <summary>The batches gathered, lit: the opaque ones, then the see-through ones far to near.</summary>
    public void Draw()
    {
        foreach (var (key, batch) in batches)
        {
            if (!meshes.TryGet(key.Mesh, out var gpu)) continue;
            Bind(key.Shading, key.Smoothness, key.Emission, key.Texture);
            Raylib.DrawMeshInstanced(gpu, shader.Material, batch.Transforms, batch.Count);
        }
        foreach (var (r, _) in seeThrough)
        {
            var m = r.sharedMaterial!;
            if (!meshes.TryGet(r.mesh!, out var gpu)) continue;
            Bind(m.shading, m.smoothness, m.emission, m.texture);
            single[0] = Instance(r, m.color);
            Raylib.DrawMeshInstanced(gpu, shader.Material, single, 1);
        }
    }

    private static int FarFirst((MeshRenderer, float Distance) a, (MeshRenderer, float Distance) b) => b.Distance.CompareTo(a.Distance);

    private void Bind(Shading shading, float smoothness, Engine.Maths.Color emission, Engine.Render.Texture? texture) =>
        shader.SetSurface(new Vector3(emission.R, emission.G, emission.B), smoothness, shading == Shading.Unlit, textures.Get(texture));

    // The colour goes in the bottom row of the matrix, which the shader reads and clears.
    private static Matrix4x4 Instance(MeshRenderer r, Engine.Maths.Color color)
    {
        var m = WorldSpace.Model(r.Transform);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        return m;
    }
}
