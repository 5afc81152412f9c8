/*
 * Plays level 4 in the real window host while its scene file changes on disk, and checks what the
 * player then sees and what the session holds. Each test hands Play a table of frame numbers and
 * file writes; SavesAt, acting as the session's input source, carries them out from inside the
 * running loop. Play returns the final screenshot and the finished session, both of which the
 * caller disposes. The levels are a copy, so the edits stay out of the real content.
 */
using System.Numerics;
using Cupfall.App.Session;
using Cupfall.App.Window;
using Cupfall.App.Window.Inspector;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.UI;
using Cupfall.Tests.App.Editing;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// Live reload in the window: level 4 of a copy of the levels, its file saved broken and then
/// mended while the window plays it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LiveReloadWindowTests(ITestOutputHelper output)
{
    private const string Level = "scenes/level4.scene";
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [WindowFact]
    public void A_broken_save_shows_its_problems_over_the_running_scene_and_a_mended_one_reloads_it()
    {
        using var levels = new LevelsCopy();
        var good = levels.Read(Level);
        // Two separate faults in one save: a word where a number belongs, and a text without its
        // quotes.
        string broken = good.Replace("MultiplierNum: 3", "MultiplierNum: three", StringComparison.Ordinal).Replace("text: \"x2\"", "text: x2", StringComparison.Ordinal);

        var (shot, run) = Play(levels, "reload-broken.png", 40, new() { [20] = () => levels.Write(Level, broken) });
        using (shot)
        using (run)
        {
            // Y counts up from the bottom in these pictures, so this is the top 12 percent of the
            // window. The area in the panel's colour must come to more than twenty full rows of
            // pixels.
            Assert.True(shot.Count(0, shot.Height * 0.88f, shot.Width, shot.Height, IsPanel) > shot.Width * 20, "the problems panel at the top");
            Assert.Equal(4, run.Runtime.SceneManager.ActiveScene.BuildIndex);
            // All 40 frames were played, so the broken save at frame 20 neither stopped the game
            // nor restarted its count.
            Assert.Equal(40, run.Runtime.Time.FrameCount);
        }

        // The first run left the broken text in the copy, and the second has to start from a level
        // that loads.
        levels.Write(Level, good);
        var mended = good.Replace("MultiplierNum: 2", "MultiplierNum: 5", StringComparison.Ordinal);
        (shot, run) = Play(levels, "reload-mended.png", 60, new() { [10] = () => levels.Write(Level, broken), [30] = () => levels.Write(Level, mended) });
        using (shot)
        using (run)
        {
            // Less than one row's worth is allowed, since a few pixels of the scene may happen to
            // match the panel's colour.
            Assert.True(shot.Count(0, shot.Height * 0.88f, shot.Width, shot.Height, IsPanel) < shot.Width, "no problems panel");
            // Only MultiplierNum was edited, so the label's x5 proves that the new number reached
            // the running scene. The object keeps the name Gate x2, which is why the old path
            // still finds it.
            Assert.Equal("x5", run.Runtime.SceneManager.FindByPath("Table/Gate x2/Label", false)!.GetComponent<TextLabel>()!.text);
            Assert.Contains(run.Runtime.Logger.Lines, l => l.Text.StartsWith("Reloaded level4 in ", StringComparison.Ordinal));
        }
    }

    [WindowFact]
    public void A_save_while_paused_shows_the_reloaded_scene_under_the_pause_screen()
    {
        using var levels = new LevelsCopy();
        var mended = levels.Read(Level).Replace("MultiplierNum: 2", "MultiplierNum: 5", StringComparison.Ordinal);
        // Escape and the save fall on the same frame, and SavesAt presses the key first.
        var (shot, run) = Play(levels, "reload-paused.png", 40, new() { [20] = () => levels.Write(Level, mended) }, pauseAt: 20);
        using (shot)
        using (run)
        {
            var resume = new Vector3(47, 191, 90) / 255f;
            // The distance of 0.12 in colour space leaves room for blending and smoothed edges
            // around the button's green.
            Assert.True(shot.Count(0, 0, shot.Width, shot.Height, c => Vector3.Distance(c, resume) < 0.12f) > 20000, "the pause screen's resume button");
            Assert.Equal("x5", run.Runtime.SceneManager.FindByPath("Table/Gate x2/Label", false)!.GetComponent<TextLabel>()!.text);
            // One frame at the pause, one for the reloaded scene to show: the game stands still otherwise.
            Assert.Equal(22, run.Runtime.Time.FrameCount);
        }
    }

    [WindowFact]
    public void A_broken_save_lists_its_problems_beside_the_open_inspector_and_leaves_its_toolbar_clear()
    {
        using var levels = new LevelsCopy();
        string broken = levels.Read(Level).Replace("MultiplierNum: 3", "MultiplierNum: three", StringComparison.Ordinal);
        var (shot, run) = Play(levels, "reload-broken-inspector.png", 40, new() { [20] = () => levels.Write(Level, broken) }, inspectorAt: 5);
        using (shot)
        using (run)
        {
            // The inspector takes the right-hand WidthShare of the window, so the game's part ends
            // at this X.
            float panelX = shot.Width * (1 - InspectorPanel.WidthShare);
            Assert.True(shot.Count(0, shot.Height * 0.95f, panelX, shot.Height, IsPanel) > panelX * 10, "the problems at the top of the game's part");
            // Starts 4 pixels inside the inspector, clear of the border between the two, and there
            // not a single pixel may match.
            Assert.True(shot.Count(panelX + 4, shot.Height * 0.92f, shot.Width, shot.Height, IsPanel) == 0, "the inspector's title and toolbar uncovered");
        }
    }

    // The panel's dark red, over whatever the scene shows beneath it.
    private static bool IsPanel(Vector3 c) => c.X > 0.15f && c.X < 0.45f && c.Y < 0.15f && c.Z < 0.2f;

    /// <summary>
    /// Runs one session to its last frame and hands back the picture and the session. With pauseAt
    /// or inspectorAt left at -1 that key is not pressed in the run.
    /// </summary>
    private (ScreenshotPixels, GameSession) Play(LevelsCopy levels, string name, int frames, Dictionary<int, Action> saves, int pauseAt = -1, int inspectorAt = -1)
    {
        string path = Path.Combine(Shots, name);
        Directory.CreateDirectory(Shots);
        if (File.Exists(path)) File.Delete(path);
        var run = new GameSession(new SessionOptions { Scene = 4, ContentDir = levels.Root, Seed = 1, Input = new SavesAt(saves, pauseAt, inspectorAt) });
        run.Runtime.Logger.EchoToConsole = false;
        // A fixed frame time without VSync makes the result depend on frame numbers and not on the
        // speed of the display.
        var options = new WindowOptions { Frames = frames, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false, LiveReload = true, Inspector = true, ContentFolder = levels.Root, ScriptedWindowKeys = true };
        Assert.Equal(0, WindowHost.Run(run.Runtime, options));
        output.WriteLine($"screenshot: {path}");
        return (new ScreenshotPixels(path), run);
    }

    /// <summary>Saves files at the start of given frames, then gives the watcher time to hear them; presses Esc at one, F2 at another.</summary>
    private sealed class SavesAt(Dictionary<int, Action> saves, int pauseAt, int inspectorAt) : IInputSource
    {
        /// <summary>
        /// Runs on the game's own loop, so the sleep holds back the next frame. Keys come before
        /// the early return because most frames have no save.
        /// </summary>
        public void Sample(InputState state, int frameIndex, Runtime runtime)
        {
            if (frameIndex == inspectorAt) state.PressKey("F2");
            if (frameIndex == inspectorAt + 1) state.ReleaseKey("F2");
            if (frameIndex == pauseAt) state.PressKey("Escape");
            if (frameIndex == pauseAt + 1) state.ReleaseKey("Escape");
            if (!saves.TryGetValue(frameIndex, out var save)) return;
            save();
            Thread.Sleep(250);
        }
    }
}
