using System.CommandLine;
using Cupfall.App.Session;
using Cupfall.App.Window;
using Cupfall.Engine.Core;

namespace Cupfall.App.Cli;

/// <summary>`cupfall play`: the game in a window, the mouse standing in for the finger.</summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var shared = new SharedOptions();
        var frames = new Option<int>("--frames") { HelpName = "FRAMES", Description = "stop after this many frames (0: until the window is closed)" };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "FILE", Description = "save the window to this PNG file after the last frame" };
        var frameCap = new Option<int>("--frame-cap") { HelpName = "FPS", Description = "most frames per second (0: follow the display)" };
        var command = new Command("play", "Play the game in a window.");
        shared.AddTo(command);
        command.Options.Add(frames);
        command.Options.Add(screenshot);
        command.Options.Add(frameCap);
        command.SetAction(r =>
        {
            if (r.GetValue(frames) < 0) throw new UsageException("--frames cannot be negative");
            if (r.GetValue(screenshot) != null && r.GetValue(frames) == 0) throw new UsageException("--screenshot needs --frames N");
            var options = shared.Read(r, defaultSeed: Environment.TickCount) with { Clock = new SystemClock() };
            var window = new WindowOptions
            {
                Frames = r.GetValue(frames),
                ScreenshotPath = r.GetValue(screenshot),
                FrameCap = r.GetValue(frameCap),
                ScreenshotFolder = options.DataDir ?? ".",
                ContentFolder = GameContent.Folder(options.ContentDir),
                // A script counts frames, so it plays at a fixed 60 frames a second of game time.
                FrameTime = options.Input != null ? 1f / 60f : 0,
            };
            using var session = new GameSession(options);
            return WindowHost.Run(session.Runtime, window);
        });
        return command;
    }
}
