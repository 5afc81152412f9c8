/*
 * Plays bonus run scene 8 from scripted input and checks its rules: launching, jumping, steering,
 * falling, winning and the camera. Most scripts start with BonusPull.Script, which lets go at
 * frame 34, and add taps or keys at fixed frames. Each test plays one frame before fetching
 * components, then steps to just before or after an input, or waits for a state or position.
 * Changing the runner's speed or the track therefore means retiming the scripts.
 */
using System.Numerics;
using Cupfall.Game.Bonus;
using Cupfall.Kit.Cameras;

namespace Cupfall.Tests.Game.Bonus;

public sealed class BonusRunTests
{
    private const int Scene = 8;

    [Theory]
    [InlineData("")]
    [InlineData("\n418 click 360 300")] // the longest flight: a jump from the high part over the drop
    public void A_pull_back_launches_the_run_taps_jump_the_gaps_and_the_finish_wins_the_level(string more)
    {
        using var run = new GameRun(Scene, BonusPull.Script + "\n210 click 360 300" + more + "\n742 click 360 300");
        run.Frames(1);
        var bonus = run.Get<BonusRun>("Run");
        // Frame 30 in all, before the release at 34, so the run must still be waiting; ten more
        // frames take it past the release.
        run.Frames(29);
        Assert.Equal(BonusRunState.Waiting, bonus.state);
        run.Frames(10);
        Assert.Equal(BonusRunState.Running, bonus.state);
        // Waits for any end rather than for a win, so a fall stops the wait at once and fails on
        // the state below.
        run.Until(() => bonus.state != BonusRunState.Running, 25, "the run ends");
        Assert.Equal(BonusRunState.Won, bonus.state);
        Assert.InRange(bonus.distanceRun, 103, 105);
        run.Seconds(2);
        Assert.True(run.Active("GameFlow/UI/Completed"));
        Assert.Contains("{\"event\":\"game_finished\",\"won\":true", run.Reports[^1]);
    }

    [Fact]
    public void Every_sign_shows_its_face_to_the_camera_all_the_way_down_the_track()
    {
        using var run = new GameRun(Scene, BonusPull.Script + "\n210 click 360 300\n742 click 360 300");
        run.Frames(1);
        var bonus = run.Get<BonusRun>("Run");
        var boards = run.Runtime.SceneManager.ActiveScene.Roots
            .SelectMany(o => o.GetComponentsInChildren<ZR_AlwaysFacingCamera>()).ToList();
        Assert.True(boards.Count >= 3, $"{boards.Count} signs");
        float worst = 0;
        // The wait doubles as a sampler: each time its condition is evaluated, it measures every
        // sign and keeps the worst angle, until the run is won.
        run.Until(() =>
        {
            var camera = Cupfall.Engine.Render.Camera.Main!.Transform.Position;
            foreach (var b in boards)
            {
                // The label stands on the board's −z side (the template turns the look round by 180°).
                var toCamera = Vector3.Normalize(camera - b.Transform.Position);
                // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp
                // prevents that. The result is turned into degrees.
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(-b.Transform.Forward, toCamera), -1, 1)) * 180 / MathF.PI;
                worst = MathF.Max(worst, angle);
            }
            return bonus.state == BonusRunState.Won;
        }, 25, "the finish");
        Assert.True(worst < 1, $"a sign turned {worst}° from the camera");
    }

    [Theory]
    [InlineData("", "no jump: into the first gap")]
    [InlineData("\n100 down 360 300\n102 move 500 300\n104 move 640 300\n106 move 700 300\n140 up", "a swipe off the right side")]
    public void Leaving_the_track_loses_the_level(string more, string what)
    {
        using var run = new GameRun(Scene, BonusPull.Script + more);
        run.Frames(1);
        var bonus = run.Get<BonusRun>("Run");
        // The launch needs its own wait: while the state is still Waiting, the next condition
        // would already be true and end at once.
        run.Until(() => bonus.state != BonusRunState.Waiting, 2, "the launch");
        run.Until(() => bonus.state != BonusRunState.Running, 20, what);
        Assert.Equal(BonusRunState.Fell, bonus.state);
        Assert.True(run.Object("Runner").Transform.Position.Y < -3, what);
        run.Seconds(2);
        Assert.True(run.Active("GameFlow/UI/Failed"));
    }

    [Theory]
    [InlineData(327, 568, false)] // about 0.8 m back: not yet a pull, drawn as none
    [InlineData(305, 520, true)] // about 1.5 m back: drawn as a pull, and it launches
    public void A_pull_is_drawn_as_valid_only_when_letting_it_go_launches(int x, int y, bool launches)
    {
        // The drag passes through the midpoint in whole pixels: for (327, 568) that is (339, 595).
        // It rests near its end before the release at frame 26.
        using var run = new GameRun(Scene, $"10 down 352 623\n14 move {(352 + x) / 2} {(623 + y) / 2}\n18 move {x} {y}\n22 move {x} {y + 1}\n26 up");
        run.Frames(1);
        var bonus = run.Get<BonusRun>("Run");
        var pull = run.Get<Cupfall.Kit.Movement.ZR_PullControls>("Pull");
        // Frame 25, the last look at the held pull before it is let go; four more frames show
        // whether it launched.
        run.Frames(24);
        Assert.Equal(launches, pull.HasValidPull());
        Assert.Equal(launches, run.Active("Pull/Line") && run.Active("Pull/Rings"));
        run.Frames(4);
        Assert.Equal(launches ? BonusRunState.Running : BonusRunState.Waiting, bonus.state);
    }

    [Fact]
    public void Dragging_the_crate_moves_it_over_the_ground_and_is_never_taken_for_a_pull()
    {
        // Press on the crate, drag it toward the camera and to the left, let go.
        using var run = new GameRun(Scene, "10 down 566 771\n14 move 480 600\n18 move 420 500\n22 up");
        run.Frames(1);
        var bonus = run.Get<BonusRun>("Run");
        var crate = run.Object("Crate").Transform;
        var before = crate.Position;
        // Runs well past the release at frame 22, so a drag mistaken for a pull would have
        // launched by now.
        run.Frames(40);
        Assert.Equal(BonusRunState.Waiting, bonus.state);
        Assert.Equal(0, crate.Position.Y);
        // Toward the camera is −z, so the crate's z must drop by more than 1 while its height
        // stays exactly 0.
        Assert.True(crate.Position.Z < before.Z - 1, $"{crate.Position}");
        Assert.True(run.Get<Cupfall.Kit.Movement.ZR_PullControls>("Pull").ArePullCtrlsEnabled, "a later pull still works");
    }

    [Fact]
    public void Once_running_the_arrow_keys_steer_and_a_tap_in_the_air_does_not_jump_again()
    {
        using var run = new GameRun(Scene, BonusPull.Script + "\n100 key Right down\n130 key Right up\n160 click 360 300\n172 click 360 300");
        run.Frames(1);
        var runner = run.Object("Runner").Transform;
        var body = run.Get<Cupfall.Engine.Physics.RigidBody>("Runner");
        // Frame 132, just after the Right key is released at 130.
        run.Frames(131);
        Assert.True(runner.Position.X > 0.5f, $"{runner.Position}");

        // Frame 164, four frames after the first tap, when the jump is still rising.
        run.Frames(32);
        float rising = body.Velocity.Y;
        Assert.True(rising > 4, $"{rising}");
        // Frame 176, four frames after the second tap. Without another jump the upward speed has
        // dropped by more than 1; a new jump would have renewed it.
        run.Frames(12);
        Assert.True(body.Velocity.Y < rising - 1, "no second jump in the air");
    }

    [Fact]
    public void In_the_wide_section_the_camera_keeps_to_lanes_moved_by_the_A_key_and_the_pads_and_follows_the_runner_again_after_it()
    {
        // The win run, with A held for half a second just past the gate that locks the camera.
        using var run = new GameRun(Scene, BonusPull.Script + "\n210 click 360 300\n742 click 360 300\n600 key A down\n627 key A up");
        run.Frames(1);
        var bonus = run.Get<BonusRun>("Run");
        var runner = run.Object("Runner").Transform;
        var camera = run.Object("Run Camera").Transform;
        var lanes = run.Get<Cupfall.Kit.Cameras.ZR_VirtualCameraLock>("Run Camera");
        run.Until(() => runner.Position.Z > 78, 15, "the runner reaches the swing");
        // A (and the left pad it steers onto) chose lane −1: the camera stands on it, not behind the runner.
        Assert.True(lanes.freezeX);
        Assert.Equal(-1, lanes.Lane);
        // Compared to two decimals. The runner's range below ends at −2, so a camera at −2.2
        // cannot simply be following its x.
        Assert.Equal(-2.2f, camera.Position.X, 2);
        Assert.InRange(runner.Position.X, -2, -1.4f);

        run.Until(() => runner.Position.Z > 96, 5, "the runner is past the gate that frees the camera");
        Assert.False(lanes.freezeX);
        // One decimal is enough here: the camera is back with the runner, which may still be
        // moving sideways a little.
        Assert.Equal(runner.Position.X, camera.Position.X, 1);
        run.Until(() => bonus.state != BonusRunState.Running, 5, "the run ends");
        Assert.Equal(BonusRunState.Won, bonus.state);
    }
}
