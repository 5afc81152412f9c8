/*
 * Checks how the ball container empties itself, respawns its balls, sorts its slots and is thrown,
 * and where two random point helpers place their results. The container tests start a GameRun and
 * step it one frame before fetching components by scene path, then act through a tap or a direct
 * method call and read the state left behind. Dropping spreads over many frames, so that test
 * alternates between advancing time and looking at which balls still have a parent. The last test
 * needs no run, just a seeded random source.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

public sealed class DropperTests
{
    [Fact]
    public void The_release_lets_the_balls_go_highest_first_one_every_tenth_of_a_second()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var dropper = run.Get<BallsDropper>("Player/Container");
        var brain = run.Get<PlayerBrain>("Player");
        var container = run.Object("Player/Container").Transform;
        Assert.All(dropper.SpawnedBalls, b => Assert.True(b.rb.isKinematic));

        run.Tap(360, 400);
        run.Frames(1);
        var order = dropper.SpawnedBalls;
        // Compares the list with a sorted copy of itself, so it is the dropper's own list that
        // must be in drop order after the tap. The sort is stable, so balls of equal height cannot
        // fail the check.
        Assert.Equal(order.OrderByDescending(b => b.Transform.LocalPosition.Y).Select(b => b.Name), order.Select(b => b.Name));
        // Rules out balls that are all level, for which the order check above would hold in any
        // order.
        Assert.True(order[0].Transform.LocalPosition.Y > order[^1].Transform.LocalPosition.Y);
        Assert.All(order, b => Assert.False(b.rb.isKinematic));
        // Physics is switched on for the whole set in the release frame, while leaving the
        // container is staggered: a ball counts as let go when its parent becomes null.
        Assert.All(order, b => Assert.NotNull(b.Transform.Parent));

        run.Seconds(0.1f);
        // One more frame after the tenth of a second lets the first detachment happen; the second
        // ball is not due for another tenth, so it must still have its parent.
        run.Frames(1);
        Assert.Null(order[0].Transform.Parent);
        Assert.NotNull(order[1].Transform.Parent);
        Assert.NotEqual(Quaternion.Identity, container.LocalRotation);

        run.Until(() => brain.FinishedDropping, 4.2f, "the drop finishes");
        // At a tenth of a second per ball, 40 balls take 40 × 0.1 = 4.0 s; the 0.2 s above that
        // leaves room for the start and for frame rounding.
        Assert.InRange(run.Runtime.Time.GameTime, 4.0f, 4.2f);
        Assert.All(order, b => Assert.Null(b.Transform.Parent));

        dropper.DropBalls(brain);
        Assert.True(dropper.BallsDropped);
    }

    [Fact]
    public void An_empty_container_finishes_dropping_at_once()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var dropper = run.Get<BallsDropper>("Player/Container");
        dropper.SpawnedBalls = new();
        // No frame runs between this call and the check, so with nothing to drop the finished flag
        // has to be set inside the call itself.
        dropper.DropBalls(run.Get<PlayerBrain>("Player"));
        Assert.True(run.Get<PlayerBrain>("Player").FinishedDropping);
    }

    [Fact]
    public void Spawning_again_replaces_the_balls_and_names_them_from_0()
    {
        using var run = new GameRun(2);
        run.Frames(1);
        var dropper = run.Get<BallsDropper>("Player/Container");
        // The copy keeps the old references whatever SpawnBalls does to the list. They are still
        // real references afterwards, so the check relies on == treating a destroyed component as
        // null, which Assert.Null would not do.
        var first = dropper.SpawnedBalls.ToList();
        dropper.SpawnBalls();
        Assert.All(first, b => Assert.True(b == null));
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "Ball" + i), dropper.SpawnedBalls.Select(b => b.Name));
        Assert.All(dropper.SpawnedBalls, b => Assert.Same(dropper.BallsHolder, b.Transform.Parent));
        // Slot and ball share an index: ball 3 stands exactly on slot 3.
        Assert.Equal(dropper.PosHolder[3].Position, dropper.SpawnedBalls[3].Transform.Position);
    }

    [Fact]
    public void Sorting_the_slots_puts_the_farthest_from_the_spawn_point_first()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var dropper = run.Get<BallsDropper>("Player/Container");
        dropper.SortPosiitons();
        var distances = dropper.PosHolder.Select(p => Vector3.Distance(p.LocalPosition, dropper.SpawnPos.LocalPosition)).ToList();
        Assert.Equal(distances.OrderByDescending(d => d), distances);
    }

    [Fact]
    public void The_thrown_container_is_a_convex_free_body_flying_up_and_back()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        run.Get<BallsDropper>("Player/Container").DropContainer();
        run.Frames(2);
        Assert.True(run.Get<MeshCollider>("Player/Container").convex);
        var body = run.Get<RigidBody>("Player/Container");
        Assert.False(body.isKinematic);
        Assert.True(body.Velocity.Z < -1.5f && body.Velocity.Y > 1.5f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void Random_points_lie_on_the_circle_and_between_the_corners()
    {
        RandomSource.Seed(3);
        var center = new Vector3(1, 2, 3);
        // A radius of zero must give back the centre exactly, whatever angle is drawn.
        Assert.Equal(center, ZRUtilities.RandomCircle(center, 0));
        for (int i = 0; i < 50; i++)
        {
            var p = ZRUtilities.RandomCircle(center, 2);
            // The circle lies flat in the XZ plane: the distance from (1, 3) in X and Z is the
            // radius, and Y keeps the centre's 2.
            Assert.Equal(2, MathF.Sqrt((p.X - 1) * (p.X - 1) + (p.Z - 3) * (p.Z - 3)), 4);
            Assert.Equal(2, p.Y);
            var q = ZRUtilities.RandBetween2Vectors(new Vector3(-1, 0, 5), new Vector3(1, 0, 6));
            Assert.InRange(q.X, -1, 1);
            // Both corners have Y = 0, which leaves a single possible value for that axis.
            Assert.Equal(0, q.Y);
            Assert.InRange(q.Z, 5, 6);
        }
    }
}
