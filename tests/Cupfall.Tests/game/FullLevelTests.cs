/*
 * Plays the first level from the boot scene to the start of the second with scripted touches. The
 * script drives the start of the drop, the test waits for the end screen, and a queued tap moves
 * on. Along the way it compares the game's own totals with each other, then checks the saved
 * progress and the analytics reports.
 */
using Cupfall.Engine.Core;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game;

public sealed class FullLevelTests
{
    // From the boot scene: touch the start area, drag a little, let go.
    private const string Script = """
        # the finger lands on the start area, slides 60 pixels right and lifts
        10 down 330 420
        14 move 350 420
        18 move 390 420
        24 up
        """;

    [Fact]
    public void Level_1_is_played_from_the_touch_to_the_next_level()
    {
        using var run = new GameRun(0, Script);
        run.Frames(2);
        Assert.Equal(1, run.SceneIndex);
        // This runs past frame 24, where the script lifts the finger, so the drop must have begun.
        run.Frames(30);
        Assert.True(run.Manager.GameStarted);
        var brain = run.Get<PlayerBrain>("Player");
        Assert.True(brain.startedDropping);

        run.Until(() => run.Active("GameFlow/UI/NextLevel"), 20, "the completed screen");
        Assert.InRange(brain.BallsCollected, 30, 40);
        Assert.True(run.Active("GameFlow/UI/Completed"));
        Assert.False(run.Active("GameFlow/UI/Failed"));
        Assert.True(run.Manager.GameFinished);

        // Every collected ball was paid by its cup: bet 10 times the cup's multiplier, floored.
        var cups = run.Get<CupPickupManager>("Cups").CreatedPickups;
        Assert.Equal(brain.BallsCollected, cups.Sum(c => c.CollectedBalls.Count));
        // The floor is taken per ball, before multiplying: at a multiplier of 1.25 a ball pays 12,
        // and three pay 36, not 37.
        int paid = cups.Sum(c => c.CollectedBalls.Count * (int)MathF.Floor(c.MultiplyAmount * 10));
        Assert.Equal(paid, run.Get<PlayerAnimations>("Player").CurrentMoneyAmount);

        run.Tap(360, 520);
        run.Frames(2);
        Assert.Equal(2, run.SceneIndex);
        Assert.Equal("LEVEL 2", run.Title);
        Assert.Equal((2, 2), (run.Store.GetInt("CurrentIndex"), run.Store.GetInt("HighestIndex")));
        var reports = run.Reports;
        Assert.Equal("{\"event\":\"game_started\",\"level\":\"1\"}", reports[0]);
        Assert.Equal("{\"event\":\"game_finished\",\"won\":true,\"score\":1.0,\"level\":\"1\"}", reports[1]);
        // The win may be reported more than once, but nothing different may come between the first
        // start and the last report.
        Assert.All(reports.Skip(1).SkipLast(1), r => Assert.Equal(reports[1], r));
        Assert.Equal("{\"event\":\"game_started\",\"level\":\"2\"}", reports[^1]);
        Assert.DoesNotContain(run.Runtime.Logger.Lines, l => l.Type >= LogType.Error);
    }
}
