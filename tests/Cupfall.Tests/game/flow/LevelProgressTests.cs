/*
 * Follows the level numbers through scene loads: the stored current and highest index, the count
 * of completed passes, and the level number shown to the player. Most tests load scenes through
 * GameRun and compare the store with the manager and UI after a frame. Those about a later session
 * open two runs on one temporary data folder, closing the first before the second starts, and
 * delete the folder at the end.
 */
using Cupfall.Game.Flow;

namespace Cupfall.Tests.Game.Flow;

public sealed class LevelProgressTests
{
    [Fact]
    public void A_first_run_with_an_empty_store_records_the_boot_scene_then_level_1()
    {
        using var run = new GameRun(0);
        run.Frames(1);
        Assert.Equal(0, run.SceneIndex);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, run.Store.GetInt("CurrentIndex", -1));
        Assert.False(run.Store.HasKey("HighestIndex"));
        Assert.Equal((0, 1, 0), (run.Manager.CurrentLevel, run.Manager.HighestLevel, run.UI.displayLevel));
        Assert.Equal("TUTORIAL", run.Title);

        run.Frames(1);
        Assert.Equal(1, run.SceneIndex);
        Assert.Equal((1, 1), (run.Store.GetInt("CurrentIndex"), run.Store.GetInt("HighestIndex")));
        Assert.Equal((1, 1, 1), (run.Manager.CurrentLevel, run.Manager.HighestLevel, run.UI.displayLevel));
        Assert.Equal("LEVEL 1", run.Title);
        Assert.Equal(["{\"event\":\"game_started\",\"level\":\"1\"}"], run.Reports); // the boot scene starts no game
    }

    [Fact]
    public void The_level_brings_its_own_flow_object_and_loses_it_by_the_end_of_the_frame()
    {
        using var run = new GameRun(0);
        run.Frames(2);
        var first = GameManager.GameManagerInstance;
        // The boot scene and level 1 have both been loaded by now, so a second flow object left
        // alive would make this fail.
        Assert.Single(run.Runtime.SceneManager.Surviving.Roots, r => r.Name == "GameFlow");
        Assert.DoesNotContain(run.Runtime.SceneManager.ActiveScene.Roots, r => r.Name == "GameFlow");
        Assert.Same(first, run.Object("GameFlow").GetComponent<GameManager>());
        Assert.Same(LevelUI.ui, run.Object("GameFlow").GetComponent<LevelUI>());
    }

    [Fact]
    public void A_level_loaded_directly_raises_the_highest_index_and_going_back_never_lowers_it()
    {
        using var run = new GameRun(3);
        run.Frames(1);
        Assert.Equal(3, run.Store.GetInt("HighestIndex"));
        run.UI.Button_Restart();
        run.Frames(1);
        Assert.Equal((3, 3), (run.Store.GetInt("CurrentIndex"), run.Store.GetInt("HighestIndex")));
        // Going from level 3 back to level 1 moves the current index to 1, while the highest stays
        // at 3 in both the store and the manager.
        run.Runtime.SceneManager.LoadScene(1);
        run.Frames(1);
        Assert.Equal((1, 3, 3), (run.Store.GetInt("CurrentIndex"), run.Store.GetInt("HighestIndex"), run.Manager.HighestLevel));
        Assert.Equal(0, run.Store.GetInt("GameCompleted", 0));
    }

    [Fact]
    public void Next_level_after_the_last_wraps_to_the_boot_scene_and_the_second_pass_counts_on()
    {
        string data = Directory.CreateTempSubdirectory("cupfall-wrap-").FullName;
        try
        {
            using (var run = new GameRun(9, dataDir: data))
            {
                run.Frames(1);
                Assert.Equal(10, run.Manager.LastLevelIndex);
                run.UI.ButtonNextLevel();
                run.Frames(1);
                Assert.Equal(10, run.SceneIndex);
                // Arriving at the last scene does not complete a pass; only going on from it does,
                // as the next step shows.
                Assert.False(run.Store.HasKey("GameCompleted"));

                run.UI.ButtonNextLevel();
                run.Frames(1);
                Assert.Equal(0, run.SceneIndex);
                Assert.Equal(1, run.Store.GetInt("GameCompleted"));
                // One completed pass adds the ten levels to the scene index: 10 + 0 on the boot
                // scene, 10 + 1 = 11 on level 1, and 10 + 9 = 19 in the later run below.
                Assert.Equal(10, run.UI.displayLevel);
                run.Frames(1);
                Assert.Equal((1, 11), (run.SceneIndex, run.UI.displayLevel));
                Assert.Equal("LEVEL 11", run.Title);
            }
            // The keys live in the data folder: a later run shows the second pass's numbers at once.
            using (var later = new GameRun(9, dataDir: data))
            {
                later.Frames(1);
                Assert.Equal(19, later.UI.displayLevel);
                Assert.Equal("LEVEL 19", later.Title);
                Assert.Equal("{\"event\":\"game_started\",\"level\":\"19\"}", later.Reports[0]);
                Assert.Equal(0, later.Manager.LevelScore);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A player who closes the game at level 3 comes back to level 3: the boot reads the stored
    // level before its own load records the boot scene over it.
    [Fact]
    public void A_later_run_starts_where_the_player_left_off_and_the_boot_after_the_last_level_goes_to_level_1()
    {
        string data = Directory.CreateTempSubdirectory("cupfall-resume-").FullName;
        try
        {
            using (var run = new GameRun(3, dataDir: data))
                run.Frames(1);
            using (var later = new GameRun(0, dataDir: data))
            {
                // The first frame belongs to the boot scene and the second to the level it chose.
                later.Frames(2);
                Assert.Equal(3, later.SceneIndex);
                Assert.Equal((3, 3), (later.Store.GetInt("CurrentIndex"), later.Store.GetInt("HighestIndex")));
                // Playing on from the last level wraps to the boot scene, which must now go to
                // level 1 and not resume the last level that was just being played.
                later.Runtime.SceneManager.LoadScene(later.Manager.LastLevelIndex);
                later.Frames(1);
                later.UI.ButtonNextLevel();
                later.Frames(2);
                Assert.Equal(1, later.SceneIndex);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The cases are the boot scene's own index, a negative index, the first index past the build
    /// and one far beyond it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(int.MaxValue)]
    [InlineData(9999)]
    public void A_stored_level_outside_the_build_starts_at_level_1(int stored)
    {
        string data = Directory.CreateTempSubdirectory("cupfall-resume-").FullName;
        try
        {
            using (var run = new GameRun(1, dataDir: data))
            {
                // The level records its own index during this frame, so the bad value has to be
                // written afterwards or it would be overwritten with 1.
                run.Frames(1);
                // int.MaxValue stands for the build's scene count, one past its last scene.
                run.Store.SetInt("CurrentIndex", stored == int.MaxValue ? run.Runtime.SceneManager.BuildList.Count : stored);
            }
            using var later = new GameRun(0, dataDir: data);
            later.Frames(2);
            Assert.Equal(1, later.SceneIndex);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_game_started_event_is_raised_once_per_start()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        int raised = 0;
        void Count() => raised++;
        // The event is static and outlives the run, so the handler is taken off in the finally
        // block even when an assertion fails; otherwise it would go on counting in other tests.
        GameManager.onGameStartedEvent += Count;
        try
        {
            run.Manager.SetStartGame(true);
            run.Manager.SetStartGame(true);
            Assert.Equal(1, raised);
            // Repeating true raised nothing new; the flag must go back to false before another
            // true counts as a start, which brings the count from 1 to 2.
            run.Manager.SetStartGame(false);
            run.Manager.SetStartGame(true);
            Assert.Equal(2, raised);
        }
        finally
        {
            GameManager.onGameStartedEvent -= Count;
        }
    }
}
