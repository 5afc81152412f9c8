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
    /// <summary>
    /// Record equality over these five values makes the group key. Colour is absent because it
    /// travels in each instance's matrix, so a red and a blue object can share one draw call.
    /// </summary>
    private readonly record struct Surface(EngineMesh Mesh, Shading Shading, float Smoothness, Engine.Maths.Color Emission, Engine.Render.Texture? Texture);

    private sealed class Batch
    {
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        /// <summary>
        /// Only the first Count transforms belong to this frame; entries beyond it may be left over
        /// from an earlier one.
        /// </summary>
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            // Doubles when full, from 16 to 32 to 64, so a steady scene soon stops allocating.
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    // A shadow caster's instances with their boxes, so the ones off the part of the shadow map drawn can be left out.
    private sealed class Casters
    {
        public readonly Batch All = new();
        public readonly Batch Drawn = new();
        public (Vector3 Centre, Vector3 Extent)[] Boxes = new (Vector3, Vector3)[16];

        public int Count => All.Count;

        public void Add(in Matrix4x4 m, Vector3 centre, Vector3 extent)
        {
            if (All.Count == Boxes.Length) Array.Resize(ref Boxes, Boxes.Length * 2);
            Boxes[All.Count] = (centre, extent);
            All.Add(m);
        }
    }

    private static readonly EngineMaterial Fallback = new() { Name = "Default" };
    /// <summary>
    /// Supplies the default ambient colours of its class when the scene has no light.
    /// </summary>
    private static readonly DirectionalLight NoLight = new();

    // In the shadow map a ball's outline is a few texels across: a coarse sphere draws it as well.
    private static readonly EngineMesh ShadowSphere = EngineMesh.CoarseSphere();

    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly LitShader shader;
    private readonly Dictionary<Surface, Batch> batches = new();
    private readonly Dictionary<EngineMesh, Casters> casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector3 Centre, Vector3 Extent)> boxes = new();

    // Half size, metres, past which a box is cut to what of it is in view before the shadow map is fitted to it.
    private const float LargeBox = 1;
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

    /// <summary>
    /// Sorts this frame's renderers into their batches, once for both the shadow map and the view,
    /// and notes every renderer's box in the drawing library's space.
    /// </summary>
    public void Gather(List<MeshRenderer> renderers, Vector3 eyeWorld)
    {
        foreach (var b in batches.Values) b.Count = 0;
        foreach (var c in casters.Values) c.All.Count = 0;
        seeThrough.Clear();
        boxes.Clear();
        foreach (var r in renderers)
        {
            var mesh = r.mesh;
            if (mesh is null || mesh.IsDestroyed) continue;
            var m = r.sharedMaterial is { IsDestroyed: false } mat ? mat : Fallback;
            var instance = Instance(r, m.color);
            var (centre, extent) = Box(instance, meshes.Bounds(mesh));
            boxes.Add((centre, extent));
            if (m.IsTransparent)
            {
                seeThrough.Add((r, Vector3.DistanceSquared(r.Transform.Position, eyeWorld)));
                continue;
            }
            var key = new Surface(mesh, m.shading, m.smoothness, m.emission, m.texture);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
            batch.Add(instance);
            // The shadow map needs only the shape: one draw for every surface of a mesh.
            var caster = mesh.shape == PrimitiveShape.Sphere ? ShadowSphere : mesh;
            if (!casters.TryGetValue(caster, out var shadow)) casters[caster] = shadow = new Casters();
            shadow.Add(instance, centre, extent);
        }
        LetGoUnused(batches, unusedSurfaces, static b => b.Count);
        LetGoUnused(casters, unusedCasters, static c => c.Count);
        if (seeThrough.Count > 1) seeThrough.Sort(FarFirst);
    }

    // Batches nobody drew this frame are let go, so a finished level's meshes are not kept.
    private static void LetGoUnused<TKey, TBatch>(Dictionary<TKey, TBatch> batches, List<TKey> scratch, Func<TBatch, int> count)
        where TKey : notnull
    {
        scratch.Clear();
        foreach (var (key, batch) in batches)
            if (count(batch) == 0) scratch.Add(key);
        foreach (var key in scratch) batches.Remove(key);
    }

    // An instance's box: the mesh's box carried by the instance's model matrix (its top three rows; the fourth holds the colour).
    private static (Vector3 Centre, Vector3 Extent) Box(in Matrix4x4 m, (Vector3 Centre, Vector3 Extent) local)
    {
        var (c, e) = local;
        var centre = new Vector3(
            m.M11 * c.X + m.M12 * c.Y + m.M13 * c.Z + m.M14,
            m.M21 * c.X + m.M22 * c.Y + m.M23 * c.Z + m.M24,
            m.M31 * c.X + m.M32 * c.Y + m.M33 * c.Z + m.M34);
        var extent = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M12) * e.Y + MathF.Abs(m.M13) * e.Z,
            MathF.Abs(m.M21) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M23) * e.Z,
            MathF.Abs(m.M31) * e.X + MathF.Abs(m.M32) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (centre, extent);
    }

    /// <summary>
    /// Gives the shadow map what shows in <paramref name="view"/> of every gathered renderer: its
    /// shadows must be drawn. Of a large one (a floor, the ground) only the part in view counts.
    /// </summary>
    public void CoverVisible(ViewFrustum view, ShadowMap map)
    {
        foreach (var (centre, extent) in boxes)
        {
            if (!view.Touches(centre, extent)) continue;
            if (MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) <= LargeBox) map.Cover(centre, extent);
            else if (view.Reach(centre, extent, map.Right, map.Up, out var lo, out var hi)) map.Cover(lo, hi);
        }
    }

    /// <summary>
    /// The opaque renderers gathered over the part of <paramref name="map"/> drawn, one batch per
    /// mesh, positions only, with <paramref name="depth"/> (see-through ones cast no shadow).
    /// </summary>
    public void DrawCasters(Raylib_cs.Material depth, ShadowMap map)
    {
        foreach (var (mesh, caster) in casters)
        {
            var drawn = caster.Drawn;
            drawn.Count = 0;
            for (int i = 0; i < caster.Count; i++)
            {
                var (centre, extent) = caster.Boxes[i];
                if (map.Overlaps(centre, extent)) drawn.Add(caster.All.Transforms[i]);
            }
            if (drawn.Count > 0 && meshes.TryGet(mesh, out var gpu)) Raylib.DrawMeshInstanced(gpu, depth, drawn.Transforms, drawn.Count);
        }
    }

    /// <summary>The opaque batches gathered, lit.</summary>
    public void DrawOpaque()
    {
        foreach (var (key, batch) in batches)
        {
            if (!meshes.TryGet(key.Mesh, out var gpu)) continue;
            Bind(key.Shading, key.Smoothness, key.Emission, key.Texture);
            Raylib.DrawMeshInstanced(gpu, shader.Material, batch.Transforms, batch.Count);
        }
    }

    /// <summary>The see-through renderers gathered, lit, far to near.</summary>
    public void DrawSeeThrough()
    {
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

    /// <summary>
    /// Must run before each draw of a different surface, since all draws share one set of uniforms
    /// and one material.
    /// </summary>
    private void Bind(Shading shading, float smoothness, Engine.Maths.Color emission, Engine.Render.Texture? texture) =>
        shader.SetSurface(new Vector3(emission.R, emission.G, emission.B), smoothness, shading == Shading.Unlit, textures.Get(texture));

    // The colour goes in the bottom row of the matrix, which the shader reads and clears.
    private static Matrix4x4 Instance(MeshRenderer r, Engine.Maths.Color color)
    {
        // The bottom row of a placement matrix is 0, 0, 0, 1 and carries nothing of its own, so
        // the colour can take its place: half-transparent red is stored as 1, 0, 0, 0.5.
        var m = WorldSpace.Model(r.Transform);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        return m;
    }
}
