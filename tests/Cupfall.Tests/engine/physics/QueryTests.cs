/*
 * Checks the questions one can ask of the world without touching it: sphere overlaps, ray casts,
 * plane casts, screen rays and layer settings. Most tests use a fixed row of four spheres and vary
 * the layer mask, the trigger flag or the distance. They query straight after building the scene,
 * without a step, so new colliders have to be visible to queries at once. The last test shows that
 * layer names and ignored pairs are kept per runtime, while the static calls act on the current
 * one.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

public sealed class QueryTests
{
    /// <summary>Four unit spheres in a row along x, at 0, 2, 4 and 6: default layer, "Ignore Raycast", layer 8, and a trigger.</summary>
    private static Runtime Row()
    {
        var rt = NewRuntime();
        Place("plain", 0, PhysicsLayers.Default, trigger: false);
        Place("ignored", 2, PhysicsLayers.IgnoreRaycast, trigger: false);
        Place("eight", 4, 8, trigger: false);
        Place("trigger", 6, PhysicsLayers.Default, trigger: true);
        return rt;
    }

    /// <summary>
    /// Places no rigid body. With a radius of 0.5 and centres 2 apart, neighbouring spheres leave a
    /// gap of 1, so a ray can start between them.
    /// </summary>
    private static void Place(string name, float x, int layer, bool trigger)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(x, 0, 0);
        var s = o.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        s.isTrigger = trigger;
    }

    /// <summary>
    /// The default ray cast mask leaves out "Ignore Raycast" but keeps layer 8. Triggers are
    /// filtered by the flag, apart from the mask.
    /// </summary>
    public static TheoryData<int, bool, string[]> Overlaps => new()
    {
        { PhysicsLayers.AllLayers, true, ["plain", "ignored", "eight", "trigger"] },
        { PhysicsLayers.AllLayers, false, ["plain", "ignored", "eight"] },
        { 1 << 8, true, ["eight"] },
        { PhysicsLayers.DefaultRaycastLayers, true, ["plain", "eight", "trigger"] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Sphere_overlap_finds_each_collider_once_by_layer_mask_and_trigger_flag(int mask, bool triggers, string[] expected)
    {
        var rt = Row();
        // Reaches from x = -0.2 to 6.2, which touches all four spheres, so the mask and flag alone
        // decide what is found.
        var found = PhysicsQuery.OverlapSphere(new Vector3(3, 0, 0), 3.2f, mask, triggers);
        // Both sides are sorted because the order of overlap results is not part of the contract.
        Assert.Equal(expected.Order(), found.Select(c => c.Name).Order());
        var buffer = new Collider[2];
        // Returns the number written, capped by the buffer: four matches give 2, the single match
        // for layer 8 gives 1.
        Assert.Equal(Math.Min(2, expected.Length), PhysicsQuery.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 3.2f, buffer, mask, triggers));
        Assert.NotNull(rt);
    }

    [Fact]
    public void Sphere_overlap_defaults_to_every_layer_and_misses_what_it_does_not_touch()
    {
        var rt = Row();
        Assert.Equal(4, PhysicsQuery.OverlapSphere(new Vector3(3, 0, 0), 3.2f).Length);
        // Spheres touch when their centres are no further apart than the radii together, here 0.7.
        // The first query is 0.6 away and hits; the second is √(0.8² + 0.8²) ≈ 1.13 away and
        // misses.
        Assert.Equal(["eight"], PhysicsQuery.OverlapSphere(new Vector3(4, 0.6f, 0), 0.2f).Select(c => c.Name));
        Assert.Empty(PhysicsQuery.OverlapSphere(new Vector3(4, 0.8f, 0.8f), 0.2f));
        Assert.NotNull(rt);
    }

    /// <summary>
    /// In the last row 4.6 just reaches "ignored", whose surface is 4.5 from the start at x = -3,
    /// and stops short of "eight" at 6.5.
    /// </summary>
    public static TheoryData<float, int, bool, string[]> Rays => new()
    {
        { 100, PhysicsLayers.DefaultRaycastLayers, true, ["plain", "eight", "trigger"] },
        { 100, PhysicsLayers.AllLayers, true, ["plain", "ignored", "eight", "trigger"] },
        { 100, PhysicsLayers.DefaultRaycastLayers, false, ["plain", "eight"] },
        { 4.6f, PhysicsLayers.AllLayers, true, ["plain", "ignored"] },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_cast_hits_nearest_first_within_distance_and_layer_mask(float maxDistance, int mask, bool triggers, string[] expected)
    {
        var rt = Row();
        var ray = new Ray(new Vector3(-3, 0, 0), Vector3.UnitX);
        var all = PhysicsQuery.RaycastAll(ray, maxDistance, mask, triggers);
        // Not sorted here, unlike the overlaps: nearest first is part of the contract, and the
        // single cast must agree with the first entry.
        Assert.Equal(expected, all.Select(h => h.Collider.Name));
        Assert.True(PhysicsQuery.Raycast(ray, out var hit, maxDistance, mask, triggers));
        Assert.Equal(expected[0], hit.Collider.Name);
        // The distance runs to the surface, from -3 to -0.5, and the normal faces back along the
        // ray.
        Assert.Equal(2.5f, all[0].Distance, 0.001f);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0, 0), all[0].Point) < 0.001f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, all[0].Normal) < 0.001f);
        Assert.NotNull(rt);
    }

    [Fact]
    public void Ray_cast_defaults_skip_ignore_raycast_and_colliders_the_ray_starts_in()
    {
        var rt = Row();
        Assert.True(PhysicsQuery.Raycast(new Ray(new Vector3(1, 0, 0), Vector3.UnitX), out var hit));
        Assert.Equal("eight", hit.Collider.Name);
        // Starts at the centre of "plain", which is passed over, as is "ignored" by its layer.
        Assert.True(PhysicsQuery.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out hit));
        Assert.Equal("eight", hit.Collider.Name);
        Assert.False(PhysicsQuery.Raycast(new Ray(new Vector3(0, 2, 0), Vector3.UnitY), out _));
        Assert.NotNull(rt);
    }

    [Fact]
    public void Ray_hit_reports_the_body_and_its_transform()
    {
        var rt = NewRuntime();
        var body = Ball(new Vector3(0, 0, 5));
        body.useGravity = false;
        Assert.True(PhysicsQuery.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(body, hit.RigidBody);
        // The transform in a hit is that of the rigid body.
        Assert.Same(body.Transform, hit.Transform);
        Assert.NotNull(rt);
    }

    [Fact]
    public void Queries_tell_apart_the_colliders_of_one_body()
    {
        var rt = NewRuntime();
        var body = new SceneObject("body");
        // Without gravity the body stays in line with the ray through the step below.
        body.AddComponent<RigidBody>().useGravity = false;
        foreach (var (name, x, trigger) in new[] { ("near", 2f, false), ("far", 4f, false), ("sensor", 6f, true) })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(body.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            var s = part.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            s.isTrigger = trigger;
        }
        rt.Steps(1);
        Assert.Equal(["near", "far", "sensor"], PhysicsQuery.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX)).Select(h => h.Collider.Name));
        // Covers x from 3.4 to 4.6. "near" ends at 2.5 and "sensor" begins at 5.5, so a query that
        // treated the body as one shape would return too much.
        Assert.Equal(["far"], PhysicsQuery.OverlapSphere(new Vector3(4, 0, 0), 0.6f).Select(c => c.Name));
        Assert.All(PhysicsQuery.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX)), h => Assert.Equal("body", h.Transform.Name));
    }

    /// <summary>
    /// The slanted direction is not of unit length, yet the distance is 5·√2 ≈ 7.07 in world units
    /// rather than the factor 5. On a miss the out value still counts: 0 when parallel, negative
    /// when the plane lies behind.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> PlaneRays => new()
    {
        { new Vector3(0, 5, 0), -Vector3.UnitY, true, 5 },
        { new Vector3(0, 5, 0), new Vector3(1, -1, 0), true, 5 * MathF.Sqrt(2) },
        { new Vector3(0, 5, 0), Vector3.UnitX, false, 0 },
        { new Vector3(0, 5, 0), Vector3.UnitY, false, -5 },
    };

    [Theory]
    [MemberData(nameof(PlaneRays))]
    public void Plane_ray_cast_gives_the_distance_and_misses_parallel_and_behind(Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        var ground = PlaneCasts.Through(Vector3.UnitY, Vector3.Zero);
        Assert.Equal(hits, ground.Raycast(new Ray(origin, direction), out float d));
        Assert.Equal(distance, d, 0.0001f);
    }

    [Fact]
    public void Screen_ray_goes_through_the_centre_forward_and_through_the_top_edge_at_half_the_field_of_view()
    {
        var size = new Vector2(720, 1280);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var centre = Ray.FromScreenPoint(size / 2, size, new Vector3(1, 2, 3), turn, 60);
        Assert.Equal(new Vector3(1, 2, 3), centre.Origin);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, turn), centre.Direction) < 1e-5f);
        // Screen y grows upwards, so 1280 is the top edge. The 60 degrees are the vertical field
        // of view, which puts that edge 30 above forward.
        var top = Ray.FromScreenPoint(new Vector2(360, 1280), size, Vector3.Zero, Quaternion.Identity, 60);
        Assert.Equal(30, MathF.Atan2(top.Direction.Y, top.Direction.Z) * 180 / MathF.PI, 0.001f);
    }

    [Fact]
    public void Layer_names_and_the_collision_matrix_belong_to_the_running_engine()
    {
        var rt = NewRuntime();
        Assert.Equal(2, PhysicsLayers.NameToLayer("Ignore Raycast"));
        Assert.Equal("Default", PhysicsLayers.LayerToName(0));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Balls"));
        PhysicsLayers.SetLayerName(8, "Balls");
        PhysicsLayers.IgnoreLayerCollision(8, 8);
        Assert.Equal(8, PhysicsLayers.NameToLayer("Balls"));
        Assert.True(PhysicsLayers.GetIgnoreLayerCollision(8, 8));

        // A new runtime becomes current with default layers. The first one's settings are
        // untouched and come back when it is made current again.
        NewRuntime();
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Balls"));
        Assert.False(PhysicsLayers.GetIgnoreLayerCollision(8, 8));
        rt.MakeCurrent();
        Assert.Equal(8, PhysicsLayers.NameToLayer("Balls"));
    }
}
