/*
 * Saves files in a copy of the levels while a session plays from it, and checks when LiveReload
 * reloads the scene, what it reports and what survives. Run joins a GameSession with its
 * LiveReload: Frames steps both, and UntilSettled steps them in real time until a reload is asked
 * for or a second has passed. A requested reload is carried out by later frames, so tests call
 * Frames before they look at the new scene. The last test has no watcher and loads the scene
 * itself.
 */
using System.Diagnostics;
using Cupfall.App.Editing;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Services;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.App.Editing;

/// <summary>Live reload headless: a session of level 4 on a copy of the levels, its files saved while it runs.</summary>
public sealed class LiveReloadTests
{
    private const string Level = "scenes/level4.scene";
    private const string Label = "Table/Gate x2/Label";

    /// <summary>
    /// The last value says whether level 4 depends on the file, directly or through a template or
    /// asset; rows with false use up UntilSettled's full second.
    /// </summary>
    public static TheoryData<string, string, string, bool> Saves() => new()
    {
        { "the level itself", Level, "text: \"x2\"", true },
        { "a template it places", "templates/gate.template", "name: Gate", true },
        { "an asset a template names", "assets/sounds/cup.asset", "voices", true },
        { "a sound file an asset names", "sounds/cup.wav", "", true },
        { "the build list", "build.json", "", true },
        { "a template only the bonus runs place", "templates/runner.template", "object", false },
        { "another level", "scenes/level5.scene", "object", false },
        { "a file that is no content", "README.md", "", false },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Saving_a_file_reloads_the_scene_when_the_scene_uses_it(string what, string file, string _, bool reloads)
    {
        using var levels = new LevelsCopy();
        // Declared after the copy and so disposed before it: the watcher stops before its folder
        // is deleted.
        using var run = new Run(levels);
        var before = run.Scene;
        // The addition leaves the content's meaning alone, a newline for text and two zero bytes
        // for the sound, so only the act of saving can cause a reload.
        File.AppendAllText(Path.Combine(levels.Root, file), file.EndsWith(".wav", StringComparison.Ordinal) ? "\0\0" : "\n");
        bool asked = run.UntilSettled();
        Assert.True(asked == reloads, $"{what}: {(reloads ? "no reload" : "a reload")}");
        run.Frames(2);
        // A reload builds a new Scene object, so identity tells whether one took place, even
        // though the index stays 4.
        Assert.Equal(reloads, !ReferenceEquals(before, run.Scene));
        Assert.Equal(4, run.Scene.BuildIndex);
        Assert.Empty(run.Reload.Problems);
    }

    [Fact]
    public void A_broken_save_keeps_the_running_scene_and_lists_every_problem_until_a_save_loads_again()
    {
        using var levels = new LevelsCopy();
        using var run = new Run(levels);
        // Set before the first save, so that the check at the end shows the setting outliving the
        // reload.
        Audio.Of(run.Session.Runtime).SetMuted(true);
        var good = levels.Read(Level);
        levels.Replace(Level, "text: \"x2\"", "text: x2");
        levels.Replace(Level, "MultiplierNum: 3", "MultiplierNum: three");
        // Broken content asks for no reload, but its problems are listed by the time this returns.
        Assert.False(run.UntilSettled());
        var kept = run.Scene;
        Assert.Equal(
        [
            "scenes/level4.scene:167: Table/Gate x2/Label#TextLabel.text: expected a quoted string, found 'x2'",
            "scenes/level4.scene:172: Table/Gate x3#BallMultiplier.MultiplierNum: expected a whole number (Int32), found 'three'",
        ], run.Reload.Problems);
        run.Frames(30);
        Assert.Same(kept, run.Scene);
        Assert.Equal("x2", run.Text(Label));

        // Built from the text read before the breaks, so it mends both mistakes and changes the
        // multiplier in one save. The file's label still reads "x2"; the "x5" expected below comes
        // from the running gate.
        levels.Write(Level, good.Replace("MultiplierNum: 2", "MultiplierNum: 5", StringComparison.Ordinal));
        Assert.True(run.UntilSettled());
        run.Frames(2);
        Assert.Empty(run.Reload.Problems);
        Assert.Equal("x5", run.Text(Label));
        Assert.NotNull(run.Reload.LastReloadTime);
        Assert.True(Audio.Of(run.Session.Runtime).Muted, "the mute is kept");
    }

    [Fact]
    public void The_game_moving_to_another_scene_clears_the_problems_of_the_one_it_left()
    {
        using var levels = new LevelsCopy();
        using var run = new Run(levels);
        levels.Replace(Level, "text: \"x2\"", "text: x2");
        run.UntilSettled();
        Assert.NotEmpty(run.Reload.Problems);
        // The broken file is still on disk; moving to another scene is enough to empty the list.
        run.Session.Runtime.SceneManager.LoadScene(5);
        run.Frames(2);
        Assert.Empty(run.Reload.Problems);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_reload_in_the_middle_of_a_game_starts_the_scene_afresh_without_an_error(int scene)
    {
        using var levels = new LevelsCopy();
        using var run = new Run(levels, scene, new BotInput(0, tapAfterDrop: true));
        run.Frames(300);
        // Read after 300 frames of play, since the bot may have carried the game on to another
        // scene than the one it started in.
        int index = run.Scene.BuildIndex;
        // The build list counts as used by the running scene, so touching it forces a reload
        // whichever scene that is.
        File.AppendAllText(Path.Combine(levels.Root, "build.json"), "\n");
        Assert.True(run.UntilSettled());
        run.Frames(300);
        Assert.Equal(index, run.Scene.BuildIndex);
        Assert.Empty(run.Session.Runtime.Errors.Select(e => e.Message));
        // Objects that outlive a scene must not be doubled when it starts again: a second root
        // here would mean the reload added another set.
        Assert.Single(run.Session.Runtime.SceneManager.Surviving.Roots);
    }

    [Fact]
    public void Loading_the_running_scene_again_as_the_debug_panel_does_reads_the_saved_file()
    {
        using var levels = new LevelsCopy();
        using var session = new GameSession(new SessionOptions { Scene = 4, ContentDir = levels.Root, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        session.RunFrames(5, 1f / 60);
        // Saved after the scene has loaded once, so "x7" can only appear if LoadScene reads the
        // file anew instead of reusing what it parsed before.
        levels.Replace(Level, "MultiplierNum: 2", "MultiplierNum: 7");
        session.Runtime.SceneManager.LoadScene(4);
        session.RunFrames(2, 1f / 60);
        Assert.Equal("x7", session.Runtime.SceneManager.FindByPath(Label, false)!.GetComponent<TextLabel>()!.text);
    }

    /// <summary>A session of level 4 with live reload, its frames run as the window runs them.</summary>
    private sealed class Run : IDisposable
    {
        public Run(LevelsCopy levels, int scene = 4, IInputSource? input = null)
        {
            Session = new GameSession(new SessionOptions { Scene = scene, ContentDir = levels.Root, Seed = 1, Input = input });
            Session.Runtime.Logger.EchoToConsole = false;
            Reload = LiveReload.Watch(Session.Runtime, levels.Root)!;
            // Gives the scene ten frames to start before a test looks at it or saves a file.
            Frames(10);
        }

        public GameSession Session { get; }

        public LiveReload Reload { get; }

        public Scene Scene => Session.Runtime.SceneManager.ActiveScene;

        public string Text(string path) => Session.Runtime.SceneManager.FindByPath(path, false)!.GetComponent<TextLabel>()!.text;

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The answer is dropped here, so a reload asked for during Frames goes unseen by a
                // later UntilSettled; call that one straight after the save.
                Reload.Update();
                Session.RunFrame(1f / 60);
            }
        }

        /// <summary>Runs frames until the save has been heard and settled; true when it asked for a reload.</summary>
        public bool UntilSettled()
        {
            var clock = Stopwatch.StartNew();
            // The watcher has heard nothing yet, or is waiting for the burst to settle.
            while (clock.Elapsed < TimeSpan.FromSeconds(1))
            {
                // Returns before running another frame, which leaves the old scene in place until
                // the caller runs some.
                if (Reload.Update()) return true;
                Session.RunFrame(1f / 60);
                // The watcher works in real time, not game time, so the loop has to let some pass
                // between frames.
                Thread.Sleep(5);
            }
            return false;
        }

        public void Dispose()
        {
            // The reload was made on the session's runtime, so it goes first.
            Reload.Dispose();
            Session.Dispose();
        }
    }
}
