using Cupfall.Engine.Effects;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Game.Bonus;
using Cupfall.Kit.Feedback;
using Cupfall.Kit.Movement;

namespace Cupfall.Tests.Game.Bonus;

/// <summary>Bonus run 3, on the two separate movement modules, played headless with its level scripts.</summary>
public sealed class SplitRunTests
{
    private const int Scene = 10;

    private static string Script(string name) => File.ReadAllText(Path.Combine(GameRun.ContentFolder, "scripts", name));

    [Fact]
    public void The_win_script_swerves_along_the_steps_to_the_finish_with_a_drone_ahead_and_a_praise_at_the_end()
    {
        using var run = new GameRun(Scene, Script("bonus3-win.txt"));
        run.Frames(1);
        var rules = run.Get<SplitRun>("Run");
        var forward = run.Get<MovementForwardModule>("Runner");
        var drone = run.Object("Drone").Transform;
        var dronePath = run.Get<TweenPath>("Drone");
        var parked = drone.Position;
        run.Frames(30);
        Assert.Equal(BonusRunState.Waiting, rules.state);
        Assert.False(forward.doMove);
        Assert.Equal(parked, drone.Position);
        run.Frames(10);
        Assert.Equal(BonusRunState.Running, rules.state);
        Assert.True(forward.doMove && run.Get<MovementSwerveModule>("Runner").AllowMovement);

        // The drone sets off along its path at the launch and stays ahead of the runner.
        run.Seconds(3);
        Assert.True(dronePath.IsPlaying);
        Assert.True(drone.Position.Z > run.Object("Runner").Transform.Position.Z, $"drone at {drone.Position}");
        // 7 m/s, whatever the frame rate: the forward module's step is set for each frame's time
        // (a fixed step a frame would make 3.5 m of this second at 30 frames a second).
        float z = run.Object("Runner").Transform.Position.Z;
        run.Frames(30, 1f / 30);
        Assert.InRange(run.Object("Runner").Transform.Position.Z - z, 6.7f, 7.2f);

        run.Until(() => rules.state != BonusRunState.Running, 20, "the end of the run");
        Assert.Equal(BonusRunState.Won, rules.state);
        Assert.InRange(rules.distanceRun, 95, 97);
        var praise = run.Runtime.SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<FloatingText>())
            .Select(t => t.GetComponent<TextLabel>()!.text).ToList();
        Assert.Contains(praise, t => run.Get<InteractivityManager>("Praise").RandomTexts.Contains(t));
        run.Seconds(2);
        Assert.True(run.Active("GameFlow/UI/Completed"));
        Assert.InRange(rules.distanceRun, 98, 100); // ran on 3 m past the line, and stopped
        Assert.Equal(0, rules.speed);
        Assert.Contains("{\"event\":\"game_finished\",\"won\":true", run.Reports[^1]);
    }

    [Fact]
    public void Without_a_swipe_the_runner_drops_off_the_first_step_to_the_right_onto_the_canyon_floor()
    {
        using var run = new GameRun(Scene, Script("bonus3-fall.txt"));
        run.Frames(1);
        var rules = run.Get<SplitRun>("Run");
        run.Until(() => rules.state == BonusRunState.Fell, 10, "the fall");
        Assert.InRange(rules.distanceRun, 30, 36);
        run.Seconds(2);
        Assert.True(run.Active("GameFlow/UI/Failed"));
        Assert.InRange(run.Object("Runner").Transform.Position.Y, -6.2f, -5.5f);
    }
}
