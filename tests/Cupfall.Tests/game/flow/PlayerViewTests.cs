using System.Numerics;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Game.Flow;
using Cupfall.Game.Player;

namespace Cupfall.Tests.Game.Flow;

public sealed class PlayerViewTests
{
    [Theory]
    [InlineData(0, 30, "0 / 30")]
    [InlineData(7, 30, "7 / 30")]
    [InlineData(31, 30, "31 / 30")]
    public void The_ball_counter_reads_collected_against_needed(int collected, int needed, string text) =>
        Assert.Equal(text, BallCounter.Text(collected, needed));

    [Fact]
    public void The_ball_counter_follows_the_brain_from_the_start_to_the_end_of_a_level()
    {
        using var run = new GameRun(1, "10 down 360 640\n40 up");
        run.Frames(2);
        var counter = run.Get<TextLabel>("GameFlow/UI/Balls/Count");
        Assert.Equal("0 / 30", counter.text);
        var brain = run.Get<PlayerBrain>("Player");
        run.Until(() => brain.BallsCollected >= 5, 15, "five balls in the cups");
        run.Frames(1);
        Assert.Equal($"{brain.BallsCollected} / 30", counter.text);
    }

    // The counter lives on the persistent game-flow object: it hides when the game moves on from
    // the last table level to a bonus run, which has no balls, and shows again at the next table level.
    [Fact]
    public void The_ball_counter_hides_in_the_bonus_runs_and_shows_again_at_a_table_level()
    {
        using var run = new GameRun(7);
        run.Frames(2);
        var panel = run.Object("GameFlow/UI/Balls");
        Assert.True(panel.ActiveInHierarchy);
        foreach (int bonus in new[] { 8, 9 })
        {
            run.Manager.LoadNextLevel();
            run.Frames(2);
            Assert.Equal(bonus, run.SceneIndex);
            Assert.False(panel.ActiveInHierarchy, $"counter shown in scene {bonus}");
        }
        run.Runtime.SceneManager.LoadScene(1);
        run.Frames(2);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("0 / 30", run.Get<TextLabel>("GameFlow/UI/Balls/Count").text);
    }

    // One drag from one edge of the screen to the other takes the character as far as it can go
    // (the lift drops the balls); the counter is checked there, and again with the camera over the cups.
    [Theory]
    [InlineData(0f)]
    [InlineData(720f)]
    public void The_money_counter_stays_on_screen_at_either_end_of_the_characters_range(float towards)
    {
        using var run = new GameRun(1);
        run.Frames(2);
        run.Press(720 - towards, 600);
        run.Frames(1);
        for (int step = 1; step <= 30; step++)
        {
            run.Move(720 - towards + (2 * towards - 720) * step / 30, 600);
            run.Frames(2);
        }
        run.Frames(30);
        var money = run.Object("Player/Money");
        var player = run.Object("Player");
        Assert.True(MathF.Abs(player.Transform.Position.X) > 2, $"the character only reached x = {player.Transform.Position.X}");
        AssertOnScreen(money.Transform.Position, "before the drop");
        run.Release();
        run.Seconds(4);
        AssertOnScreen(money.Transform.Position, "with the camera over the cups");
    }

    private static void AssertOnScreen(Vector3 world, string when)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(s.Z > 0 && s.X is >= 100 and <= 620 && s.Y is >= 50 and <= 1230, $"money counter at {s} {when}");
    }
}
