/*
 * Checks the cups in real levels: their layout, what happens to balls that enter them, and the
 * trigger that removes lost balls. Each test starts a GameRun, runs a frame so that the manager
 * has created its cups, and takes a cup from CreatedPickups. Most then pass one of the player's
 * balls straight to a trigger method and run the game on to see the delayed effects. The mouth
 * test also relies on the physics for the second half of a ball's way.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

public sealed class CupTests
{
    /// <summary>
    /// Takes a ball the player still holds, so no drop is needed to feed a cup.
    /// </summary>
    private static Collider Ball(GameRun run, int i) => run.Get<Collider>($"Player/Container/Balls/Ball{i}");

    [Theory]
    [InlineData(1, 0, "Big Box Cup", 1.85f, "1<size=60%>X")]
    [InlineData(1, 2, "Pong Cup", -0.4f, "3<size=60%>X")]
    [InlineData(2, 1, "Pong Cup", 0.35f, "0.5<size=60%>X")]
    [InlineData(3, 2, "Box Cup", -1.4f, "1.5<size=60%>X")]
    public void Cups_are_laid_out_from_the_sets_with_x_mirrored_and_labelled(int level, int index, string template, float x, string label)
    {
        using var run = new GameRun(level);
        run.Frames(1);
        var manager = run.Get<CupPickupManager>("Cups");
        var cup = manager.CreatedPickups[index];
        Assert.Equal(manager.CupPickupSets.Count, manager.CreatedPickups.Count);
        Assert.Equal(template, cup.Name);
        Assert.Same(manager.Transform, cup.Transform.Parent);
        // The expected x has the opposite sign to the one in the cup's set.
        Assert.Equal(new Vector3(x, 0, 0), cup.Transform.LocalPosition);
        Assert.Equal(label, cup.AmountText.text);
    }

    [Fact]
    public void A_new_layout_rebuilds_every_cup_under_the_manager()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var manager = run.Get<CupPickupManager>("Cups");
        // A copy, because the manager's own list changes with the new layout.
        var old = manager.CreatedPickups.ToList();
        manager.RefreshList();
        run.Frames(1);
        // The references are still there; destroyed components compare equal to null, once the
        // frame has removed them.
        Assert.All(old, c => Assert.True(c == null));
        // Level 1 has four sets. Old cups left under the manager would raise the count.
        Assert.Equal(4, manager.Transform.Children.Count(c => c.SceneObject.GetComponent<CupPickup>() != null));
    }

    [Fact]
    public void A_ball_is_collected_and_paid_once_then_frozen_shrunk_and_stripped_of_its_component()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var cup = run.Get<CupPickupManager>("Cups").CreatedPickups[2];
        var brain = run.Get<PlayerBrain>("Player");
        var money = run.Get<PlayerAnimations>("Player");
        var collider = Ball(run, 0);
        var ball = collider.GetComponent<GameBall>()!;
        // Made movable first, so that the later freeze is a change the test can see.
        ball.rb.isKinematic = false;
        var scale = ball.Transform.LocalScale;
        int before = money.CurrentMoneyAmount;

        cup.BallPickUpTrigger(collider);
        // The repeat must pay nothing: one ball counted, and 30 paid by this cup with the 3X
        // label.
        cup.BallPickUpTrigger(collider);
        Assert.Equal(1, brain.BallsCollected);
        Assert.Equal(before + 30, money.CurrentMoneyAmount);
        Assert.True(ball.isCollected);
        // Payment happens in the call, but the freeze waits for the next frame.
        Assert.False(ball.rb.isKinematic);
        run.Frames(1);
        Assert.True(ball.rb.isKinematic);
        Assert.False(ball.rb.useGravity);
        run.Seconds(0.5f);
        // Half a second in, the ball has shrunk to half its size.
        Assert.Equal(scale / 2, ball.Transform.LocalScale);
        run.Seconds(0.55f);
        // After just over a second the ball component is gone, while its scene object lives on, as
        // the next check shows.
        Assert.True(ball == null);
        Assert.True(collider.SceneObject.IsLive);
    }

    [Fact]
    public void Display_balls_appear_one_per_ball_until_there_are_none_left_in_the_first_colour()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var cup = run.Get<CupPickupManager>("Cups").CreatedPickups[1];
        var first = ColorsManager.cm!.MaterialsList[0];
        var shown = new List<int>();
        // One ball more than there are places: with six display balls the seventh finds none free
        // and the count stays at 6.
        for (int i = 0; i < cup.DisplayBalls.Count + 1; i++)
        {
            cup.BallPickUpTrigger(Ball(run, i));
            shown.Add(cup.DisplayBalls.Count(d => d.Enabled));
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 6], shown);
        Assert.All(cup.DisplayBalls, d => Assert.Same(first, d.sharedMaterial));
    }

    [Fact]
    public void The_mouth_draws_an_entering_ball_inside_where_the_inner_trigger_collects_it_and_other_tags_are_ignored()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var cup = run.Get<CupPickupManager>("Cups").CreatedPickups[1];
        var ball = Ball(run, 5);
        // Freed from its parent, so that the player no longer carries it and only the cup's pull
        // moves it.
        ball.SceneObject.Transform.SetParent(null);
        cup.BallEntryMovementTrigger(ball);
        run.Seconds(0.12f);
        Assert.True(Vector3.Distance(cup.InsidePart.Position, ball.Transform.Position) < 1e-3f);

        var other = Ball(run, 6);
        var start = other.Transform.Position;
        other.SceneObject.Tag = "Untagged";
        // Both triggers are tried, as each has to check the tag for itself.
        cup.BallEntryMovementTrigger(other);
        cup.BallPickUpTrigger(other);
        run.Seconds(0.12f);
        Assert.Equal(start, other.Transform.Position);
        // The ball drawn inside reached the inner trigger through the physics and was collected; the other was not.
        Assert.Equal([ball.GetComponent<GameBall>()!], cup.CollectedBalls);
    }

    [Fact]
    public void The_death_trigger_stops_a_ball_at_once_removes_it_after_a_fifth_of_a_second_and_ignores_the_player()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var manager = run.Get<CupPickupManager>("Cups");
        var collider = Ball(run, 7);
        var ball = collider.GetComponent<GameBall>()!;
        ball.rb.isKinematic = false;
        ball.rb.Velocity = new Vector3(0, -3, 0);
        manager.OnBallDeathTriggerEnter(collider);
        Assert.Equal(Vector3.Zero, ball.rb.Velocity);
        run.Seconds(0.15f);
        Assert.True(collider.SceneObject.IsLive);
        // 0.25 s in all, past the 0.2 s delay that the check at 0.15 s had not yet reached.
        run.Seconds(0.1f);
        Assert.True(collider.SceneObject == null);

        var player = new SceneObject("Walker") { Tag = "Player" };
        var box = player.AddComponent<BoxCollider>();
        manager.OnBallDeathTriggerEnter(box);
        run.Frames(1);
        Assert.True(player.IsLive);
    }
}
