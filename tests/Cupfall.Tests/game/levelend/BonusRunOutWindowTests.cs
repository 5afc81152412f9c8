using System.Numerics;
using Cupfall.Tests.Game.Bonus;
using Cupfall.App.Window;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.UI;
using Cupfall.Tests.App.Window;
using Xunit.Abstractions;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>
/// Bonus run 2 in the window: a wall bursting, the fever bar full and then empty, the end wall celebrating,
/// checked by colour. Needs a display (the tests run under xvfb-run); without one the test notes it and passes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BonusRunOutWindowTests(ITestOutputHelper output)
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void The_pieces_of_a_burst_wall_the_full_fever_bar_and_the_end_wall_are_drawn()
    {
        if (!DisplayCheck.Available())
        {
            output.WriteLine("skipped: no display (run the tests under xvfb-run)");
            return;
        }
        int before = Play("bonus2-wall.png", 180, (shot, _) => shot.Count(0, 0, shot.Width, shot.Height, IsGlass));
        int burst = Play("bonus2-burst.png", 232, (shot, run) =>
        {
            // The intact slab is gone: the glass on screen is its pieces (and the far walls).
            Assert.False(run.Active("Wall 1/Intact"));
            Assert.InRange(run.Get<FracturableBody>("Wall 1/Broken").Pieces.Count, 27, 30);
            return shot.Count(0, 0, shot.Width, shot.Height, IsGlass);
        });
        Assert.True(burst > before * 3 / 2, $"glass pixels: {before} before the burst, {burst} during it");

        Play("bonus2-fever.png", 430, (shot, run) =>
        {
            Assert.True(run.Get<Cupfall.Game.LevelEnd.FeverBar>("HUD/Fever").reachedMax);
            var (min, max) = run.ScreenBox("HUD/Fever/Front");
            int area = (int)((max.X - min.X) * (max.Y - min.Y));
            Assert.True(shot.Count(min.X, min.Y, max.X, max.Y, IsFeverPink) > area * 3 / 4, "the fever bar is full");
            return 0;
        });
        Play("bonus2-fever-over.png", 560, (shot, run) =>
        {
            // The first fever is over: the drawn meter is empty again.
            Assert.False(run.Get<Cupfall.Game.LevelEnd.FeverBar>("HUD/Fever").reachedMax);
            var (min, max) = run.ScreenBox("HUD/Fever");
            int area = (int)((max.X - min.X) * (max.Y - min.Y));
            Assert.True(shot.Count(min.X, min.Y, max.X, max.Y, IsFeverPink) < area / 20, "the fever bar is empty");
            return 0;
        });
        Play("bonus2-end.png", 1000, (shot, run) =>
        {
            Assert.True(run.Get<Cupfall.Game.LevelEnd.RunOut>("Run").stopped);
            // Titles over the blocks (white) fill the upper middle of the screen.
            Assert.True(shot.Count(0, shot.Height * 0.4f, shot.Width, shot.Height * 0.75f, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 1500, "block titles");
            // The confetti bursts 3 m to each side of the block, over the dark sky beside the track.
            Assert.True(shot.Count(0, shot.Height * 0.45f, shot.Width * 0.3f, shot.Height * 0.7f, Colourful) > 300, "confetti on the left");
            Assert.True(shot.Count(shot.Width * 0.7f, shot.Height * 0.45f, shot.Width, shot.Height * 0.7f, Colourful) > 300, "confetti on the right");
            return 0;
        });
    }

    private static bool IsFeverPink(Vector3 c) => c.X > 0.85f && c.Y < 0.4f && c.Z > 0.55f;

    private static bool Colourful(Vector3 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z)) > 0.4f;

    // The lit glass of the walls and their pieces: bright cyan, unlike the blue track and the dark sky.
    private static bool IsGlass(Vector3 c) => c.Y > 0.6f && c.Z > 0.7f && c.X < 0.75f;

    private int Play(string name, int frames, Func<ScreenshotPixels, GameRun, int> check)
    {
        string path = Path.Combine(Shots, name);
        Directory.CreateDirectory(Shots);
        if (File.Exists(path)) File.Delete(path);
        // Played headless up to the last frames, which the window draws: the same frames, sooner.
        using var run = new GameRun(9, BonusPull.Script);
        run.Frames(frames - 3);
        int code = WindowHost.Run(run.Runtime, new WindowOptions { Frames = 3, ScreenshotPath = path, FrameTime = GameRun.Dt, VSync = false });
        Assert.Equal(0, code);
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        return check(shot, run);
    }

}
