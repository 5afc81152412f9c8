/*
 * Checks how touches, the title, the level-end screens and their buttons behave in a running
 * level. Each test takes a fresh run from Level1, acts through screen touches or by calling the UI
 * directly, and then steps frames or seconds before it asserts, since input, scene loads and
 * delayed screens take effect only as frames run. Objects are found by their path in the scene, so
 * renaming one there breaks these tests.
 */
using Cupfall.Game.Flow;

namespace Cupfall.Tests.Game.Flow;

public sealed class LevelUITests
{
    // Screen points of level 1 at 720 × 1280: the in-game retry button lies over the start area;
    // the title band above the start area has nothing to hit.
    private const float RetryX = 625, RetryY = 1080;

    /// <summary>
    /// Hands back level 1 with its first frame already played; the caller owns the run and must
    /// dispose it.
    /// </summary>
    private static GameRun Level1()
    {
        var run = new GameRun(1);
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// The first point lies over both the retry button and the start area, so it fails if a touch
    /// passes through the button in front.
    /// </summary>
    [Theory]
    [InlineData(RetryX, RetryY)]
    [InlineData(360, 1250)]
    public void A_touch_on_a_UI_element_in_front_of_the_start_area_or_on_nothing_does_not_start(float x, float y)
    {
        using var run = Level1();
        run.Press(x, y);
        // Three frames instead of one, so that a start arriving a frame late would be caught too.
        run.Frames(3);
        Assert.False(run.Manager.GameStarted);
        Assert.False(run.UI.gameStarted);
        Assert.True(run.Active("GameFlow/UI/Hint"));
    }

    [Fact]
    public void A_touch_on_the_start_area_starts_in_its_frame_and_hides_the_hint_until_the_next_load()
    {
        using var run = Level1();
        int raised = 0;
        void Count() => raised++;
        // The event is static and outlives this run, so the handler must come off in the finally
        // block or later tests would go on calling it.
        GameManager.onGameStartedEvent += Count;
        try
        {
            Assert.True(run.Active("GameFlow/UI/Hint"));
            run.Press(360, 400);
            run.Frames(1);
            Assert.True(run.Manager.GameStarted);
            Assert.False(run.Active("GameFlow/UI/Hint"));
            Assert.Equal(1, raised);
            // The finger has to be lifted before the restart: one still held over the start area
            // would start the reloaded level too.
            run.Release();
            run.Frames(1);
            run.UI.Button_Restart();
            run.Frames(1);
            Assert.False(run.Manager.GameStarted);
            Assert.True(run.Active("GameFlow/UI/Hint"));
        }
        finally
        {
            GameManager.onGameStartedEvent -= Count;
        }
    }

    [Fact]
    public void A_finger_held_down_starts_the_game_when_the_start_area_comes_under_it()
    {
        using var run = Level1();
        run.Press(360, 1250);
        run.Frames(2);
        Assert.False(run.Manager.GameStarted);
        // The finger moves from the title band into the start area without a new press, so the
        // start must depend on where a held finger is and not only on where it went down.
        run.Move(360, 900);
        run.Frames(1);
        Assert.True(run.Manager.GameStarted);
    }

    [Fact]
    public void The_title_shows_the_tutorial_below_level_1_whatever_the_display_level()
    {
        using var run = Level1();
        run.UI.displayLevel = 21;
        run.Frames(1);
        Assert.Equal("LEVEL 21", run.Title);
        // The display level stays 21 here, so only the current level can have switched the title
        // to the tutorial.
        run.Manager.CurrentLevel = 0;
        run.Frames(1);
        Assert.Equal("TUTORIAL", run.Title);
    }

    [Fact]
    public void A_level_end_reports_at_once_and_shows_its_screen_after_the_pause()
    {
        using var run = Level1();
        Assert.True(run.Active("GameFlow/UI/UsualRetry"));
        // The second argument is the pause in seconds. The report is read before any frame runs,
        // while the screen must still be hidden at 2.9 s and be up at 3.1 s.
        run.UI.ShowLevelFinishedUI(true, 3);
        Assert.Equal("{\"event\":\"game_finished\",\"won\":true,\"score\":1.0,\"level\":\"1\"}", run.Reports[^1]);
        Assert.False(run.Active("GameFlow/UI/UsualRetry"));
        run.Seconds(2.9f);
        Assert.False(run.Active("GameFlow/UI/Completed"));
        run.Seconds(0.2f);
        Assert.True(run.Active("GameFlow/UI/Completed"));
        Assert.True(run.Active("GameFlow/UI/NextLevel"));
        Assert.True(run.Manager.GameFinished);
    }

    [Fact]
    public void Two_wins_report_once_and_show_the_completed_screen_once()
    {
        using var run = Level1();
        run.UI.ShowLevelFinishedUI(true, 1);
        run.UI.ShowLevelFinishedUI(true, 2);
        run.Seconds(1.1f);
        Assert.True(run.Active("GameFlow/UI/Completed"));
        // Hiding the screen by hand makes a second showing visible. The second win would be due 2
        // s after the calls and the test looks at 2.1 s, so a win that was not dropped would have
        // switched both objects on again.
        run.Object("GameFlow/UI/Completed").SetActive(false);
        run.Object("GameFlow/UI/NextLevel").SetActive(false);
        run.Seconds(1);
        Assert.False(run.Active("GameFlow/UI/Completed"));
        Assert.False(run.Active("GameFlow/UI/NextLevel"));
        Assert.Single(run.Reports, r => r.Contains("game_finished", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loss_after_a_win_shows_both_screens_and_both_buttons()
    {
        using var run = Level1();
        run.UI.ShowLevelFinishedUI(true, 1);
        run.Seconds(1.1f);
        run.UI.ShowLevelFinishedUI(false, 1);
        Assert.True(run.Active("GameFlow/UI/Completed"));
        run.Seconds(1.1f);
        foreach (var path in new[] { "Completed", "NextLevel", "Failed", "Retry" }) Assert.True(run.Active("GameFlow/UI/" + path), path);
        // Both ends together leave one report, and it is the win's: the later loss shows its
        // screen but reports nothing.
        Assert.Equal("{\"event\":\"game_finished\",\"won\":true,\"score\":1.0,\"level\":\"1\"}", Assert.Single(run.Reports, r => r.Contains("game_finished", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quick_retries_leave_the_retry_button_at_its_own_size()
    {
        using var run = Level1();
        var button = run.Object("GameFlow/UI/UsualRetry").Transform;
        run.Seconds(1); // the pulse of the level's own start is over
        var rest = button.LocalScale;
        // Each start comes while the pulse before it is still changing the scale. A pulse that
        // took the current scale as its resting size would leave the button a little off each
        // time, and five in a row make that drift show.
        for (int i = 0; i < 5; i++)
        {
            run.UI.GameStarted();
            run.Seconds(0.05f); // mid-pulse
        }
        run.Seconds(1);
        Assert.Equal(rest, button.LocalScale);
    }

    [Fact]
    public void A_level_end_still_waiting_when_the_player_leaves_never_reaches_the_next_level()
    {
        using var run = Level1();
        run.UI.ShowLevelFinishedUI(true, 3);
        run.Seconds(1);
        run.UI.ButtonNextLevel();
        run.Frames(1);
        Assert.Equal(2, run.SceneIndex);
        // One second of the 3 s pause had passed before the next level loaded, so this takes the
        // total to 4 s, well past the moment the old screen was due.
        run.Seconds(3);
        Assert.False(run.Active("GameFlow/UI/Completed"));
        Assert.False(run.Active("GameFlow/UI/NextLevel"));
        Assert.False(run.Manager.GameFinished);
        Assert.True(run.Active("GameFlow/UI/UsualRetry"));
        Assert.Single(run.Reports, r => r.Contains("game_finished", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_buttons_are_bound_in_the_scene_retry_reloads_and_next_level_goes_on()
    {
        using var run = Level1();
        run.UI.ShowLevelFinishedUI(false, 0.1f);
        run.Seconds(0.2f);
        // A real tap, not a method call, so the binding stored in the scene is tested. The same
        // point hits the retry button after a loss and the next-level button after a win.
        run.Tap(360, 520);
        run.Frames(2);
        Assert.Equal(1, run.SceneIndex);
        Assert.False(run.Active("GameFlow/UI/Retry"));
        Assert.False(run.Manager.GameFinished);

        // The second end happens in the same run, so it also shows that the reload cleared the
        // finished state: otherwise this win could not bring up its screen.
        run.UI.ShowLevelFinishedUI(true, 0.1f);
        run.Seconds(0.2f);
        run.Tap(360, 520);
        run.Frames(2);
        Assert.Equal(2, run.SceneIndex);
        Assert.Equal("LEVEL 2", run.Title);
    }
}
