/*
 * Puts triangle meshes under and on bodies and checks where things come to rest and how contacts
 * are reported. Each test calls NewRuntime before it creates scene objects, lets Steps run the
 * simulation, then reads the transforms and rt.Errors(). Expected heights allow for the 1 cm that
 * resting bodies sink into their support.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

public sealed class MeshColliderTests
{
    [Fact]
    public void Ball_rests_on_a_static_triangle_mesh_and_gets_one_begin_for_the_mesh()
    {
        var rt = NewRuntime();
        var ground = new SceneObject("ground");
        ground.AddComponent<MeshCollider>().mesh = Meshes.Ground(5);
        var log = ground.AddComponent<HitLog>();
        var ball = Ball(new Vector3(0.01f, 2, 0.01f), 0.3f);
        rt.Steps(100);
        Assert.Equal(0.29f, ball.Transform.Position.Y, 0.01f);
        // The log sits on the ground, so a contact reported per triangle would push this count
        // above one.
        Assert.Equal(1, log.Count("begin"));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Kinematic_container_mesh_made_convex_then_dynamic_falls_and_lands_on_its_hull()
    {
        var rt = NewRuntime();
        Floor();
        var o = new SceneObject("container");
        o.Transform.Position = new Vector3(0, 3, 0);
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        var mesh = o.AddComponent<MeshCollider>();
        mesh.mesh = Meshes.Cube();
        rt.Steps(10);
        Assert.Equal(3, o.Transform.Position.Y);

        mesh.convex = true;
        body.isKinematic = false;
        // The kick comes in the same frame as the switch to dynamic. One step of gravity takes
        // about 0.2 off the upward 2, which still clears the 1.5 limit.
        body.AddForce(new Vector3(0, 2, -2), ForceMode.VelocityChange);
        rt.Steps(1);
        Assert.True(body.Velocity.Y > 1.5f && body.Velocity.Z < -1.5f, $"velocity {body.Velocity}");
        rt.Steps(150);
        Assert.Equal(0.49f, o.Transform.Position.Y, 0.02f);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Convex_bodies_sharing_one_mesh_land_on_hulls_of_their_own_scale()
    {
        var rt = NewRuntime();
        Floor();
        var cube = Meshes.Cube();
        // The third block repeats the first scale after a different one, so a hull kept per mesh
        // without its scale would show up as a wrong height. Scale 2 rests at 2 / 2 - 0.01 = 0.99.
        var bodies = new[] { 1f, 2f, 1f }.Select((scale, i) =>
        {
            var o = new SceneObject($"block {i}");
            o.Transform.Position = new Vector3(3 * i, 2, 0);
            o.Transform.LocalScale = new Vector3(scale);
            var mesh = o.AddComponent<MeshCollider>();
            mesh.mesh = cube;
            mesh.convex = true;
            return o.AddComponent<RigidBody>();
        }).ToArray();
        rt.Steps(150);
        Assert.Equal([0.49f, 0.99f, 0.49f], bodies.Select(b => MathF.Round(b.Transform.Position.Y, 2)));
        Assert.Empty(rt.Errors());
    }
}
