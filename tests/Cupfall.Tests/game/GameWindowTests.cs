using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Tests.App.Window;
using Xunit.Abstractions;

namespace Cupfall.Tests.Game;

/// <summary>
/// Level 1 played in the window from an input script, with screenshots at the start, during the
/// drop and at the end screen, checked by colour where the level's camera and canvas put things.
/// Needs a display (the tests run under xvfb-run); without one it is reported as skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(ITestOutputHelper output)
{
    private const string Script = """
        20 down 330 420
        24 move 350 420
        28 move 390 420
        34 up
        """;

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [WindowFact]
    public void Level_1_in_the_window_shows_the_title_the_balls_and_the_end_screen()
    {
        // The window plays the same frames as a headless run of the script, which finds when the end screen is up.
        int end;
        using (var headless = new GameRun(1, Script))
        {
            headless.Until(() => headless.Active("GameFlow/UI/NextLevel"), 25, "the completed screen");
            end = headless.Runtime.Time.FrameCount + 20;
        }

        Play("level1-start.png", 10, (shot, run) =>
        {
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Title"), White) > 400, "title");
            Assert.True(shot.Count(Around(run, "Player/Container", shot, 90), IsBall) > 400, "balls in the container");
            Assert.True(run.Active("GameFlow/UI/Hint"));
        });
        Play("level1-mid-drop.png", 150, (shot, run) =>
        {
            var container = OnScreen(run, "Player/Container", shot);
            var cups = OnScreen(run, "Cups", shot);
            var table = (new Vector2(shot.Width * 0.1f, container.Y + 70), new Vector2(shot.Width * 0.9f, cups.Y - 10));
            Assert.True(shot.Count(table, IsBall) > 300, "balls rolling on the table");
        });
        Play("level1-end.png", end, (shot, run) =>
        {
            var button = run.ScreenBox("GameFlow/UI/NextLevel");
            int area = (int)((button.Max.X - button.Min.X) * (button.Max.Y - button.Min.Y));
            Assert.True(shot.Count(button, c => Near(c, new Vector3(0.18f, 0.75f, 0.35f))) > area / 2, "next-level button");
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Completed/Headline"), c => c.Y > 0.8f && c.X < 0.65f && c.Z < 0.75f) > 400, "completed headline");
            // The dim reaches every edge of the game (the letterbox may round a pixel off the window).
            var dim = run.ScreenBox("GameFlow/UI/Completed");
            Assert.True(dim.Min.X <= 0 && dim.Min.Y <= 0 && dim.Max.X >= shot.Width - 2 && dim.Max.Y >= shot.Height - 2, $"the dim covers {dim.Min} to {dim.Max} of {shot.Width} x {shot.Height}");
            // The money counter stays bright over the dim: its yellow, not a dimmed one.
            Assert.True(shot.Count(Around(run, "Player/Money", shot, 70), c => c.X > 0.85f && c.Y > 0.7f && c.Z < 0.5f) > 200, "money counter over the dim");
        });
    }

    [WindowFact]
    public void Esc_opens_the_pause_overlay_and_the_game_stands_still_under_it()
    {
        const string pauseAfterDrop = Script + "\n60 key Escape down\n61 key Escape up";
        Play("level1-paused.png", 120, (shot, run) =>
        {
            Assert.Equal(61, run.Runtime.Time.FrameCount);
            var resume = new Vector3(47, 191, 90) / 255f;
            Assert.True(shot.Count(0, 0, shot.Width, shot.Height, c => Near(c, resume)) > 20000, "the resume button");
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Title"), White) < 100, "the title dimmed under the veil");
        }, pauseAfterDrop);
    }

    private void Play(string name, int frames, Action<ScreenshotPixels, GameRun> check, string script = Script)
    {
        string path = Path.Combine(Shots, name);
        Directory.CreateDirectory(Shots);
        if (File.Exists(path)) File.Delete(path);
        using var run = new GameRun(1, script);
        var options = new WindowOptions { Frames = frames, ScreenshotPath = path, FrameTime = GameRun.Dt, VSync = false, ScriptedWindowKeys = true };
        int code = WindowHost.Run(run.Runtime, options);
        Assert.Equal(0, code);
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        check(shot, run);
    }

    private static bool White(Vector3 c) => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f;

    // The red, yellow and blue balls; the table's green and the pink pushers do not pass.
    private static bool IsBall(Vector3 c) =>
        (c.X > 0.7f && c.Y < 0.35f && c.Z < 0.3f) || (c.X > 0.7f && c.Y > 0.6f && c.Z < 0.35f) || (c.Z > 0.7f && c.X < 0.4f && c.Y < 0.65f);

    private static bool Near(Vector3 c, Vector3 expected) => Vector3.Distance(c, expected) < 0.12f;


    private static Vector2 OnScreen(GameRun run, string path, ScreenshotPixels shot)
    {
        var p = Camera.Main!.WorldToScreenPoint(run.Object(path).Transform.Position);
        return new Vector2(p.X, p.Y) * new Vector2(shot.Width, shot.Height) / run.Runtime.Input.ScreenSize;
    }

    private static (Vector2 Min, Vector2 Max) Around(GameRun run, string path, ScreenshotPixels shot, float half)
    {
        var at = OnScreen(run, path, shot);
        return (at - new Vector2(half), at + new Vector2(half));
    }
}

internal static class ScreenshotBoxes
{
    public static int Count(this ScreenshotPixels shot, (Vector2 Min, Vector2 Max) box, Func<Vector3, bool> test) =>
        shot.Count(Math.Max(0, box.Min.X), Math.Max(0, box.Min.Y), Math.Min(shot.Width, box.Max.X), Math.Min(shot.Height, box.Max.Y), test);
}
