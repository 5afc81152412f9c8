/*
 * Builds a breakable wall by hand and follows one burst of it from the call to the return of its
 * debris to the pool. The constructor assembles an intact box, a hidden broken copy of the same
 * size, a bomb beside them and the component that links them. The test calls ExplodeWall directly,
 * with no player or trigger involved, and then counts frames to check the speed of the pieces and
 * the life of the debris.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>A wall of an intact box and a broken copy; bursting it goes through the physics world.</summary>
public sealed class ShatterObstacleTests
{
    private const float Dt = 0.02f;

    private readonly Runtime rt = new();
    private readonly SceneObject debris = SceneObject.CreateDetached("Debris");
    private readonly ShatterObstacleExplosion wall;

    public ShatterObstacleTests()
    {
        rt.Logger.EchoToConsole = false;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);

        var root = new SceneObject("Wall");
        // The floor reaches from -15 to 15 in x and z with its top at y = 0, so the wall stands on
        // it.
        root.Transform.Position = new Vector3(2, 0, 10);
        var alive = new SceneObject("Alive");
        alive.Transform.SetParent(root.Transform, worldPositionStays: false);
        alive.Transform.LocalPosition = new Vector3(0, 1, 0);
        alive.AddComponent<BoxCollider>().size = new Vector3(3, 2, 0.3f);
        var broken = new SceneObject("Broken");
        broken.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Same place and size as the intact box, so the pieces appear where the box was: y from 0
        // to 2.
        broken.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Switched off before the fracturable body is added, so the broken copy is inactive until
        // the burst shows it.
        broken.SetActive(false);
        var fracturable = broken.AddComponent<FracturableBody>();
        fracturable.preFractured = new PreFracturedMesh { mesh = Mesh.Create(PrimitiveShape.Box), scale = new Vector3(3, 2, 0.3f), pieceCount = 30 };
        var bomb = new SceneObject("Bomb");
        bomb.Transform.SetParent(root.Transform, worldPositionStays: false);
        // One unit towards -z from the wall's centre, at (2, 1, 9) in the world, which is what
        // gives the pieces their push towards +z.
        bomb.Transform.LocalPosition = new Vector3(0, 1, -1);
        var explosion = bomb.AddComponent<Explosion>();
        explosion.force = 20;

        wall = root.AddComponent<ShatterObstacleExplosion>();
        wall.AliveMesh = alive;
        wall.FragmentedMesh = fracturable;
        wall.shatterBomb = explosion;
        wall.DebrisFXPrefab = debris;
        wall.FXOffset = new Vector3(0, 0.5f, 0);
    }

    [Fact]
    public void Bursting_hides_the_intact_wall_sets_the_pieces_flying_and_shows_debris_for_3_s()
    {
        rt.RunFrame(Dt);
        wall.ExplodeWall();
        Assert.False(wall.AliveMesh.ActiveSelf);
        Assert.True(wall.FragmentedMesh.SceneObject.ActiveSelf);
        Assert.True(wall.FragmentedMesh.IsInitialised);
        var fx = Assert.Single(wall.Transform.Children, c => c.Name == "Debris");
        // The wall's root is at (2, 0, 10), but the offset of 0.5 counts from the centre of the
        // box at y = 1, hence 1.5.
        Assert.Equal(new Vector3(2, 1.5f, 10), fx.Position);
        Assert.Equal(Quaternion.Identity, fx.Rotation);

        // The pieces' speeds are read only after a frame has stepped the physics world.
        rt.RunFrame(Dt);
        var pieces = wall.FragmentedMesh.Pieces;
        Assert.InRange(pieces.Count, 27, 30);
        // The bomb stands behind the wall (towards -z): every piece is thrown forward.
        Assert.All(pieces, p => Assert.True(p.GetComponent<RigidBody>()!.Velocity.Z > 0.5f, $"{p.Name}: {p.GetComponent<RigidBody>()!.Velocity}"));

        // With the frame above this makes 149 frames, or 2.98 s, and the debris still shows. Two
        // more give 3.02 s, just past its 3 s, and it goes back to the pool.
        for (int i = 0; i < 148; i++) rt.RunFrame(Dt);
        Assert.True(fx.SceneObject.ActiveSelf);
        for (int i = 0; i < 2; i++) rt.RunFrame(Dt);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Equal(1, ObjectPool.Of(rt).IdleCount(debris));
        Assert.Empty(rt.Errors);
    }
}
