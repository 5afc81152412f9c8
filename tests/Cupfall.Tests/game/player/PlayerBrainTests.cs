/*
 * Drives the player's state logic in a running level and checks when it ends the game, won or
 * lost, and what a tap does in each phase. Outcomes are read from the texts the run reports, while
 * the result screens are checked separately because they appear later than the report. Level1
 * hands out the run with its brain and cups; the caller must dispose the run, hence the using
 * block in each test. Balls are counted through the cups, or the brain's fields are set directly
 * to jump to a later phase.
 */
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Player;

public sealed class PlayerBrainTests
{
    private const string Won = "\"won\":true";
    private const string Lost = "\"won\":false";

    private static int Count(GameRun run, string outcome) => run.Reports.Count(r => r.Contains(outcome, StringComparison.Ordinal));

    /// <summary>Level 1 with the game running but no ball on the table, so only the balls a test reports count.</summary>
    private static (GameRun Run, PlayerBrain Brain, CupPickupManager Cups) Level1()
    {
        var run = new GameRun(1);
        run.Frames(1);
        return (run, run.Get<PlayerBrain>("Player"), run.Get<CupPickupManager>("Cups"));
    }

    private static void Collect(CupPickupManager cups, int balls)
    {
        // No collider is needed, since these tests only depend on the number of balls reported.
        for (int i = 0; i < balls; i++) cups.BallPickedUp(null!);
    }

    [Fact]
    public void The_30th_ball_wins_at_once_and_the_31st_and_the_idle_timer_end_it_again_without_a_second_report()
    {
        var (run, brain, cups) = Level1();
        using (run)
        {
            Collect(cups, 29);
            Assert.Equal(0, Count(run, Won));
            Collect(cups, 1);
            Assert.Equal(1, Count(run, Won));
            Collect(cups, 1);
            Assert.Equal(1, Count(run, Won));
            Assert.Equal(31, brain.BallsCollected);
            run.Seconds(3.1f);
            Assert.True(run.Active("GameFlow/UI/Completed"));
            // 3.1 + 7.1 = 10.2 s since the last ball, so the ten-second idle limit has passed as
            // well; the 11 s after it leave room for another full wait.
            run.Seconds(7.1f);
            run.Seconds(11);
            Assert.Equal(1, Count(run, Won));
        }
    }

    [Fact]
    public void Ten_seconds_without_a_ball_end_the_game_lost_below_30_balls_on_the_first_frame_beyond()
    {
        var (run, _, cups) = Level1();
        using (run)
        {
            Collect(cups, 29);
            // 40 x 0.25 s is exactly 10 s, and 0.25 has an exact binary form, so no rounding blurs
            // the limit. Ten seconds are not yet enough; the 41st frame, at 10.25 s, ends the
            // game.
            run.Frames(40, 0.25f);
            Assert.Equal(0, Count(run, Lost));
            run.Frames(1, 0.25f);
            Assert.Equal(1, Count(run, Lost));
            Assert.False(run.Active("GameFlow/UI/Failed"));
            // The lost report is already out; the failed screen and the retry button follow within
            // 3 s.
            run.Frames(12, 0.25f);
            Assert.True(run.Active("GameFlow/UI/Failed"));
            Assert.True(run.Active("GameFlow/UI/Retry"));
        }
    }

    [Fact]
    public void No_level_end_before_the_first_collected_ball()
    {
        var (run, _, _) = Level1();
        using (run)
        {
            // 12 s is beyond the idle limit, so the wait for the next ball cannot have been
            // running before a first one was collected.
            run.Seconds(12, 0.25f);
            Assert.DoesNotContain(run.Reports, r => r.Contains("game_finished", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void A_tap_after_the_drop_celebrates_and_wins_after_a_second_with_25_balls(int balls, bool wins)
    {
        var (run, brain, _) = Level1();
        using (run)
        {
            var animator = run.Get<Animator>("Player");
            // Sets the state of a completed drop by hand, with a ball count under the 30 that
            // would win without a tap.
            brain.startedDropping = true;
            brain.FinishedDropping = true;
            brain.BallsCollected = balls;
            run.Tap(360, 400);
            run.Frames(1);
            Assert.Equal(1, animator.TriggerCount("Celebrate"));
            Assert.False(run.Get<RigidBody>("Player/Container").isKinematic);
            Assert.Equal(PlayerStates.FinishedDropping, brain.myState);
            // With 25 balls the win is reported in the frame of the tap, but its screen only shows
            // after about a second. With 24 the player celebrates and nothing is reported.
            Assert.Equal(wins ? 1 : 0, Count(run, Won));
            run.Seconds(1.1f);
            Assert.Equal(wins, run.Active("GameFlow/UI/Completed"));
            // A further tap celebrates again in both cases, even with the completed screen
            // showing.
            run.Tap(360, 400);
            run.Frames(1);
            Assert.Equal(2, animator.TriggerCount("Celebrate"));
        }
    }

    [Fact]
    public void Taps_during_the_drop_neither_celebrate_nor_drop_again()
    {
        var (run, brain, _) = Level1();
        using (run)
        {
            var money = run.Get<PlayerAnimations>("Player");
            run.Tap(360, 1250);
            run.Frames(1);
            Assert.False(run.Manager.GameStarted);
            Assert.True(brain.startedDropping);
            Assert.Equal(PlayerStates.DroppedBalls, brain.myState);
            Assert.False(run.Get<PlayerMovement>("Player").AllowMovement);

            run.Seconds(0.5f);
            // Holding the press for three frames leaves the state alone; letting go is what moves
            // it on.
            run.Press(360, 400);
            run.Frames(3);
            Assert.Equal(PlayerStates.DroppedBalls, brain.myState);
            run.Release();
            run.Frames(1);
            Assert.Equal(PlayerStates.FinishedDropping, brain.myState);
            // The state and the flag of the same name are separate: the state has advanced, but
            // the flag is still false, and this tap does not celebrate.
            Assert.False(brain.FinishedDropping);
            Assert.Equal(0, run.Get<Animator>("Player").TriggerCount("Celebrate"));
            // The drop has already taken the bet back, and the second press leaves the money at
            // zero.
            Assert.Equal(0, money.CurrentMoneyAmount);
        }
    }
}
