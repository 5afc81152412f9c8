/*
 * Plays level 1 from a script of touches and keys, and checks that F3 opens the debug panel with
 * current texts and that a click on it loads the next scene.
 */
using Cupfall.Engine.UI;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Kit.Debug;

/// <summary>The debug panel as every scene carries it, driven by keys and clicks.</summary>
public sealed class DebugPanelLevelTests
{
    [Fact]
    public void F3_shows_the_panel_with_the_scene_the_last_haptic_and_the_log_and_its_next_button_steps_a_scene()
    {
        using var run = new GameRun(1, """
            10 down 360 640
            14 up
            60 key F3 down
            62 key F3 up
            70 click 590 200
            """);
        run.Frames(40);
        Assert.False(run.Active("GameFlow/UI/Debug"));
        // Now at frame 65: past the F3 press scripted for 60, but before the click at 70, so the
        // panel is open and scene 1 still active. Ten more frames carry the run past the click.
        run.Frames(25);
        Assert.True(run.Active("GameFlow/UI/Debug"));
        Assert.Equal("index: 1", run.Get<TextLabel>("GameFlow/UI/Debug/Scene").text);
        Assert.Equal("haptic: MediumImpact", run.Get<TextLabel>("GameFlow/UI/Debug/Haptic").text);
        Assert.Matches(@"\n \[0\.\d\]: Haptic pattern: MediumImpact", run.Get<TextLabel>("GameFlow/UI/Debug/Log").text);
        run.Frames(10);
        Assert.Equal(2, run.SceneIndex);
    }
}
