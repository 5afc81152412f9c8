using Cupfall.Engine.UI;
using Cupfall.Kit.Feedback;
using static Cupfall.Kit.Feedback.ZR_FaceController;

namespace Cupfall.Tests.Game.Flow;

public sealed class LevelTextsTests
{
    private const string TableHint = "HOLD AND DRAG TO AIM";

    private static string Text(GameRun run, string path) => run.Get<TextLabel>("GameFlow/UI/" + path).text;

    // The run keeps the first level's game-flow object, so a bonus run reached by playing on
    // (not started on its own) must still tell how it is played, and the table level after it
    // must get its own words back.
    [Fact]
    public void A_bonus_run_reached_from_a_table_level_shows_its_own_words_and_the_next_table_level_the_tables()
    {
        using var run = new GameRun(7);
        run.Frames(1);
        Assert.Equal(TableHint, Text(run, "Hint/Line 1"));

        run.Manager.LoadNextLevel();
        run.Until(() => run.SceneIndex == 8, 1, "bonus run 1 loads");
        run.Frames(1);
        Assert.Equal("PULL BACK AND LET GO", Text(run, "Hint/Line 1"));
        Assert.Equal("SWIPE TO STEER, TAP TO JUMP", Text(run, "Hint/Line 2"));
        Assert.Equal(FaceExpressions.Dead, run.Get<ZRFeedbackFaceExpression>("GameFlow/UI/Failed").Expression);

        run.UI.ShowLevelFinishedUI(false, 0);
        run.Until(() => run.Active("GameFlow/UI/Failed"), 5, "the failed screen shows");
        run.Frames(2);
        Assert.Equal("You fell off the track", Text(run, "Failed/Subline"));
        Assert.False(run.Active("GameFlow/UI/Tally"), "a bonus run has no balls or cups to tally");

        run.Runtime.SceneManager.LoadScene(1);
        run.Until(() => run.SceneIndex == 1, 1, "level 1 loads");
        run.Frames(1);
        Assert.Equal(TableHint, Text(run, "Hint/Line 1"));
        Assert.Equal(FaceExpressions.Sad, run.Get<ZRFeedbackFaceExpression>("GameFlow/UI/Failed").Expression);
    }
}
