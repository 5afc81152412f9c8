/*
 * Checks the idle end of a level, the reporting of finished games and the bounce threshold of the
 * physics. The first two drive a whole GameRun and read its reported events through Finished; the
 * third steps a bare floor and ball and needs no game.
 */
using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;
using Cupfall.Tests.Game;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Reliability;

/// <summary>Faults planted one at a time that the rest of the suite let through, each a fault a player or a designer would meet.</summary>
public sealed class MissedFaultTests
{
    private const int Second = 60;

    private static List<string> Finished(GameRun run) => run.Reports.Where(r => r.Contains("\"game_finished\"", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_idle_end_waits_ten_seconds_from_the_last_collected_ball_not_the_first()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var cups = run.Get<CupPickupManager>("Cups");
        // Each pass waits 6 s, less than the idle ten, so a clock started by the first ball alone
        // would end the level during the second pass, before 12 s.
        for (int ball = 0; ball < 4; ball++)
        {
            cups.BallPickedUp(null!);
            run.Frames(6 * Second);
            Assert.True(Finished(run).Count == 0, $"the level ended while balls still landed, {6 * (ball + 1)} s after the first");
        }
        // The 6 s since the last ball and these 5 make 11, just past the limit.
        run.Frames(5 * Second);
        Assert.Equal(["{\"event\":\"game_finished\",\"won\":false,\"score\":1.0,\"level\":\"1\"}"], Finished(run));
    }

    [Fact]
    public void Every_game_of_a_run_reports_its_end_and_each_only_once()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        run.UI.ShowLevelFinishedUI(false, 0);
        // The repeat adds no report; the restart below is what lets a second one through.
        run.UI.ShowLevelFinishedUI(false, 0);
        run.Frames(2);
        run.Manager.RestartLevel();
        run.Frames(2);
        run.UI.ShowLevelFinishedUI(true, 0);
        run.Frames(2);
        Assert.Equal([false, true], Finished(run).Select(r => r.Contains("\"won\":true", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(1.8f, false)]
    [InlineData(2.5f, true)]
    [InlineData(4f, true)]
    public void Only_an_impact_of_2_m_s_or_more_bounces(float speed, bool bounces)
    {
        // With full bounciness on both sides and no gravity, the impact speed decides the rebound;
        // 1.8 and 2.5 m/s bracket the threshold.
        var rt = NewRuntime();
        Floor().bounciness = 1;
        var ball = Ball(new Vector3(0, 0.2f, 0), 0.15f);
        ball.useGravity = false;
        ball.continuousCollision = true;
        ball.GetComponent<SphereCollider>()!.bounciness = 1;
        ball.Velocity = new Vector3(0, -speed, 0);
        rt.Steps(30);
        Assert.True(bounces ? ball.Velocity.Y > speed / 2 : MathF.Abs(ball.Velocity.Y) < 0.1f, $"at {speed} m/s the ball leaves at {ball.Velocity.Y} m/s");
    }
}
