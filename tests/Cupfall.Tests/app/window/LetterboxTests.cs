/*
 * Checks how the portrait game is fitted into windows of other shapes: the rectangle by plain
 * arithmetic, the mapping of points into it, and a landscape window run for three frames and read
 * back from its screenshot.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

[Collection(WindowCollection.Name)]
public sealed class LetterboxTests(ITestOutputHelper output)
{
    /// <summary>
    /// The shape is 9 to 16, rounded down. A 1280 by 720 window gives 720 * 9 / 16 = 405 wide, and
    /// (1280 - 405) / 2 = 437.5 becomes a left edge of 437. A 1 by 1 window would round to no width
    /// at all, so the smallest size is 1.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(720, 2000, 0, 360, 720, 1280)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_game_keeps_its_shape_centred_in_any_window(int w, int h, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(w, h));

    [Fact]
    public void Window_points_turn_into_game_points_from_the_letterbox_bottom_left()
    {
        // The game's rectangle spans X from 437 to 842 here, and Y is flipped.
        var box = Letterbox.Fit(1280, 720);
        Assert.Equal(new Vector2(0, 720), box.ToGame(new Vector2(437, 0)));
        Assert.Equal(new Vector2(405, 0), box.ToGame(new Vector2(842, 720)));
    }

    [WindowFact]
    public void A_landscape_window_shows_the_portrait_game_between_two_bars()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "window-test-landscape.png");
        if (File.Exists(path)) File.Delete(path);
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        WindowTestScene.Build();
        Assert.Equal(0, WindowHost.Run(rt, new WindowOptions { Width = 1280, Height = 720, Frames = 3, ScreenshotPath = path, FrameTime = 1f / 60, VSync = false }));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The game is told the size of the letterbox, not of the window.
        Assert.Equal(new Vector2(405, 720), rt.Input.ScreenSize);
        var sky = new Vector3(WindowTestScene.Sky.R, WindowTestScene.Sky.G, WindowTestScene.Sky.B);
        // One point in each bar: the left ends at 437 and the right begins at 842.
        foreach (var x in new[] { 100, 1180 })
        {
            var bar = shot.At(x, 360);
            Assert.True(bar.X < sky.X && bar.Z < sky.Z, $"bar at x = {x}: {bar}");
        }
        Assert.True(shot.Count(437, 0, 842, 720, c => c.Y > 0.4f && c.Y > c.X && c.Y > c.Z) > 5000, "the table inside the letterbox");
    }
}
