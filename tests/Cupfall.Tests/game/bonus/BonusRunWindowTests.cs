using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Render;
using Cupfall.Tests.App.Window;
using Xunit.Abstractions;

namespace Cupfall.Tests.Game.Bonus;

/// <summary>
/// Bonus run 1 in the window: the pull controls drawn only while the finger pulls, and the runner
/// in the middle of the view with the camera behind it, checked by colour. Needs a display (the
/// tests run under xvfb-run); without one the test notes it and passes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BonusRunWindowTests(ITestOutputHelper output)
{
    // The pull, and a tap that jumps the first gap.
    private const string Script = BonusPull.Script + "\n210 click 360 300";

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void The_pull_controls_show_while_pulling_and_the_camera_runs_behind_the_runner()
    {
        if (!DisplayCheck.Available())
        {
            output.WriteLine("skipped: no display (run the tests under xvfb-run)");
            return;
        }
        var before = Play("bonus1-before-pull.png", 8, PullPixels);
        var pulling = Play("bonus1-pull.png", 28, PullPixels);
        output.WriteLine($"pointer, line, rings: {before} before the press, {pulling} while pulling");
        Assert.True(before.Pointer < 50 && before.Line < 20 && before.Rings < 200, $"nothing of the pull shows before the press: {before}");
        Assert.True(pulling.Pointer > 1000, $"the pointer ball at the pulled knob: {pulling}");
        Assert.True(pulling.Line > 500, $"the line from the anchor to the pulled knob: {pulling}");
        Assert.True(pulling.Rings > 3000, $"the rings around the anchor: {pulling}");

        Play("bonus1-run.png", 300, (shot, run) =>
        {
            var runner = run.Object("Runner/Look").Transform.Position;
            var camera = Camera.Main!;
            Assert.InRange(runner.Y, -0.01f, 0.01f);
            Assert.True(camera.Transform.Position.Z < runner.Z - 5, $"camera {camera.Transform.Position}, runner {runner}");
            Assert.True(camera.Transform.Forward.Z > 0.9f, "the camera looks down the track");
            var torso = camera.WorldToScreenPoint(runner + new Vector3(0, 0.95f, 0));
            Assert.InRange(torso.X, shot.Width / 2f - 20, shot.Width / 2f + 20);
            int body = shot.Count(torso.X - 60, torso.Y - 60, torso.X + 60, torso.Y + 60, IsBody);
            int left = shot.Count(torso.X - 320, torso.Y - 60, torso.X - 200, torso.Y + 60, IsBody);
            int right = shot.Count(torso.X + 200, torso.Y - 60, torso.X + 320, torso.Y + 60, IsBody);
            output.WriteLine($"runner's body colour: {body} pixels around its torso, {left} and {right} to its sides");
            Assert.True(body > 600 && left * 3 < body && right * 3 < body, $"{body} around the torso, {left} and {right} to its sides");
            return (0, 0, 0);
        });
    }

    // The pointer ball (red), the line (pink) and the rings with the anchor's knob (pale grey)
    // near where the pull's pieces are, all in screen pixels of the scripted pull.
    private static (int Pointer, int Line, int Rings) PullPixels(ScreenshotPixels shot, GameRun run) => (
        shot.Count(230, 440, 320, 530, c => c.X > 0.7f && c.Y < 0.4f && c.Z < 0.55f),
        shot.Count(280, 520, 350, 620, c => c.X > 0.85f && c.Y > 0.45f && c.Z > 0.5f && c.X - c.Z > 0.15f),
        shot.Count(180, 520, 500, 730, c => c.X > 0.6f && c.Y > 0.6f && c.Z > 0.6f && MathF.Abs(c.X - c.Z) < 0.15f));

    // The runner's torso: a warm orange-red, unlike the blue track and the dark sky.
    private static bool IsBody(Vector3 c) => c.X > 0.6f && c.Y > 0.25f && c.Y < 0.6f && c.Z < 0.5f;

    private T Play<T>(string name, int frames, Func<ScreenshotPixels, GameRun, T> check)
    {
        string path = Path.Combine(Shots, name);
        Directory.CreateDirectory(Shots);
        if (File.Exists(path)) File.Delete(path);
        // Played headless up to the last frames, which the window draws: the same frames, sooner.
        using var run = new GameRun(8, Script);
        run.Frames(frames - 3);
        int code = WindowHost.Run(run.Runtime, new WindowOptions { Frames = 3, ScreenshotPath = path, FrameTime = GameRun.Dt, VSync = false });
        Assert.Equal(0, code);
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        return check(shot, run);
    }
}
