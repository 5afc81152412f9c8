/*
 * Plays a real level through GameRun and checks how a drag moves and leans the player. Press, Move
 * and Release only queue the finger's state for a test's purpose; the effect is read after Frames
 * has run the game on. Each test runs one frame before it touches the screen, then compares the
 * player's position and the movement component's target and smoothed lean with values taken
 * earlier.
 */
using Cupfall.Engine.Maths;
using Cupfall.Engine.Rigs;
using Cupfall.Game.Player;

namespace Cupfall.Tests.Game.Player;

public sealed class PlayerMovementTests
{
    [Fact]
    public void A_drag_to_the_right_slides_the_character_towards_minus_x_after_its_first_frame_and_leans_it()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var movement = run.Get<PlayerMovement>("Player");
        var player = run.Object("Player").Transform;
        float x0 = player.Position.X;

        run.Press(300, 400);
        run.Frames(1);
        // The frame of the press only sets where the drag starts, so the player must not jump to
        // the finger.
        Assert.Equal(x0, player.Position.X);
        run.Move(310, 400);
        run.Frames(1);
        // A move of 10 pixels to the right gives a target of −2.2: 0.22 per pixel, with the sign
        // turned round.
        Assert.Equal(-(0.22f * 10), movement.xMovement);
        // One step goes 2 % of the way to the target (the physics step's fraction); the smoothing covers most of that.
        float moved = player.Position.X - x0;
        Assert.InRange(moved, -0.044f, -0.02f);
        Assert.True(movement.animatedX < 0);
        float lean = movement.animatedX;
        run.Frames(1);
        // The animator takes the lean every frame (the money component runs before the movement, so a frame late).
        Assert.Equal(lean, run.Get<Animator>("Player").GetFloat("Direction"));
        // Euler angles run from 0 to 360 here, so a small negative roll reads as more than 180.
        Assert.True(Rotations.ToEuler(run.Object("Player/Body").Transform.LocalRotation).Z > 180, "the body leans into the slide");

        run.Move(400, 400);
        run.Frames(1);
        Assert.True(player.Position.X < x0 + moved);
        run.Release();
        float before = movement.animatedX;
        run.Frames(1);
        Assert.Equal(0, movement.xMovement);
        // With the target back at 0 the lean fades instead of snapping, losing a share of Dt × 10
        // per frame.
        Assert.Equal(before * (1 - GameRun.Dt * 10), movement.animatedX, 5);
    }

    [Fact]
    public void A_new_drag_starts_again_from_where_the_finger_lands()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var player = run.Object("Player").Transform;
        run.Press(300, 400);
        run.Frames(1);
        run.Release();
        run.Frames(1);
        float x = player.Position.X;
        run.Press(600, 400);
        run.Frames(1);
        Assert.Equal(x, player.Position.X);
    }

    [Fact]
    public void After_the_drop_dragging_moves_nothing()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var movement = run.Get<PlayerMovement>("Player");
        var player = run.Object("Player").Transform;
        // The tap makes the drop and must come before the drag, as it is what turns AllowMovement
        // off.
        run.Tap(360, 400);
        run.Frames(1);
        Assert.False(movement.AllowMovement);
        var at = player.Position;
        run.Press(300, 400);
        run.Frames(1);
        run.Move(400, 400);
        run.Frames(2);
        Assert.Equal(at, player.Position);
        Assert.Equal(0, movement.xMovement);
    }
}
