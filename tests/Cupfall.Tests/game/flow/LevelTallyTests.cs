/*
 * Checks what a finished level tells the player: the stars, the best cup, the closing line, and
 * the moment the end screen appears. Balls are landed by calling a cup's pickup trigger directly,
 * so the tests decide which cup takes which ball and when, without waiting for a real drop. The
 * end screen test uses two runs, one where the landings stop and one where they continue until the
 * limit.
 */
using Cupfall.Engine.Physics;
using Cupfall.Engine.UI;
using Cupfall.Game.Flow;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Flow;

public sealed class LevelTallyTests
{
    /// <summary>
    /// The caller owns the run and must dispose of it. One frame has already been played when it is
    /// handed over.
    /// </summary>
    private static GameRun Level1()
    {
        var run = new GameRun(1);
        run.Frames(1);
        return run;
    }

    private static void Land(GameRun run, CupPickup cup, int ball) =>
        cup.BallPickUpTrigger(run.Get<Collider>($"Player/Container/Balls/Ball{ball}"));

    /// <summary>
    /// Both goals are inclusive: 569 gives one star and 570 two, 699 gives two and 700 three. A win
    /// is worth at least one star even at -30, and a loss none even at 5000.
    /// </summary>
    [Theory]
    [InlineData(false, 5000, 0)]
    [InlineData(true, -30, 1)]
    [InlineData(true, 569, 1)]
    [InlineData(true, 570, 2)]
    [InlineData(true, 699, 2)]
    [InlineData(true, 700, 3)]
    public void Stars_come_from_the_win_and_the_levels_own_money_goals(bool won, int money, int stars)
    {
        using var run = Level1();
        var goals = run.Get<StarGoals>("Level Settings");
        Assert.Equal((570, 700), (goals.TwoStars, goals.ThreeStars));
        Assert.Equal(stars, goals.Stars(won, money));
    }

    [Fact]
    public void Every_level_sets_goals_that_rise_from_two_stars_to_three()
    {
        // Stops at 7 because scenes 8 to 10 are bonus runs, which have no cups or money goals to
        // rate.
        for (int level = 1; level <= 7; level++)
        {
            using var run = new GameRun(level);
            run.Frames(1);
            var goals = run.Get<StarGoals>("Level Settings");
            Assert.True(goals.TwoStars > 0 && goals.ThreeStars > goals.TwoStars, $"level {level}: {goals.TwoStars}, {goals.ThreeStars}");
        }
    }

    // The screen waits for the cups to go quiet, so balls still landing never change the tally under it,
    // but never longer than its limit: a trickle of balls cannot hold the screen back for ever.
    [Fact]
    public void The_end_screen_waits_for_the_cups_to_go_quiet_and_then_shows_the_tally()
    {
        using var run = Level1();
        var cups = run.Get<CupPickupManager>("Cups").CreatedPickups;
        var best = cups.MaxBy(c => c.MultiplyAmount)!;
        run.UI.ShowLevelFinishedUI(true, 1);
        // Six landings 0.3 s apart take 1.8 s, longer than the delay of 1 passed above, so only
        // the landings can still be holding the screen back. The fourth ball goes to the best cup,
        // which the tally must then name.
        for (int ball = 0; ball < 6; ball++)
        {
            Land(run, ball == 3 ? best : cups[0], ball);
            run.Seconds(0.3f);
        }
        Assert.False(run.Active("GameFlow/UI/Completed"), "shown while balls were landing");
        run.Seconds(run.UI.SettleQuiet + 0.05f);
        Assert.True(run.Active("GameFlow/UI/Completed"));
        Assert.True(run.Active("GameFlow/UI/Tally"));
        run.Frames(1);
        var money = run.Get<PlayerAnimations>("Player").CurrentMoneyAmount;
        Assert.Equal("$" + money.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), run.Get<TextLabel>("GameFlow/UI/Tally/Money/Value").text);
        Assert.Equal("6", run.Get<TextLabel>("GameFlow/UI/Tally/Balls/Value").text);
        Assert.Equal(CupPickup.LabelText(best.MultiplyAmount), run.Get<TextLabel>("GameFlow/UI/Tally/Best Cup/Value").text);

        using var trickle = Level1();
        var cup = trickle.Get<CupPickupManager>("Cups").CreatedPickups[0];
        trickle.UI.ShowLevelFinishedUI(false, 1);
        for (int ball = 0; !trickle.Active("GameFlow/UI/Failed"); ball++)
        {
            // Thirty landings at 0.25 s make 7.5 s, which ends the loop with a clear message if
            // the screen never comes.
            Assert.True(ball < 30, "the failed screen waited past its limit");
            Land(trickle, cup, ball);
            trickle.Seconds(0.25f);
        }
        // The limit is counted after the delay of 1. The 0.3 s of tolerance covers the loop's step
        // of 0.25 s, since the screen is looked for only once a step.
        Assert.InRange(trickle.Runtime.Time.GameTime, 1 + trickle.UI.SettleLimit - 0.3f, 1 + trickle.UI.SettleLimit + 0.3f);
    }

    [Fact]
    public void The_best_cup_is_the_highest_that_took_a_ball_and_none_before_any_did()
    {
        using var run = Level1();
        var cups = run.Get<CupPickupManager>("Cups").CreatedPickups;
        Assert.True(float.IsNaN(LevelTally.BestCup(cups)));
        // The lowest cup is used on purpose: an answer that ignored which cups took a ball would
        // give the level's highest instead.
        var low = cups.MinBy(c => c.MultiplyAmount)!;
        Land(run, low, 0);
        Assert.Equal(low.MultiplyAmount, LevelTally.BestCup(cups));
    }

    /// <summary>
    /// The line changes between 24 and 25 balls collected.
    /// </summary>
    [Theory]
    [InlineData(24, "Not enough balls in the cups")]
    [InlineData(25, "A tap after the drop would have won!")]
    [InlineData(29, "A tap after the drop would have won!")]
    public void A_loss_says_when_a_tap_would_have_won(int collected, string line) =>
        Assert.Equal(line, LevelTally.FailedText(collected));

    [Theory]
    [InlineData(1, "Nice drop!")]
    [InlineData(2, "Great drop!")]
    [InlineData(3, "Perfect drop!")]
    public void A_win_says_how_good_it_was(int stars, string line) =>
        Assert.Equal(line, LevelTally.CompletedText(stars));
}
