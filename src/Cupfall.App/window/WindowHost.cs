using System.Numerics;
using Cupfall.Engine.Core;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// Plays an engine in a native window: every frame the mouse and keyboard go into the engine
/// (unless it has an input source already, such as a script), the engine runs one frame, and
/// the frame is drawn. F12 saves a screenshot.
/// </summary>
public static class WindowHost
{
    public const int NoDisplayExitCode = 2;

    /// <summary>Runs frames until the window closes (or the frame count is reached). Returns the process exit code.</summary>
    public static int Run(Runtime runtime, WindowOptions options)
    {
        if (!DisplayCheck.Available())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return NoDisplayExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cupfall: the window couldn't be opened");
            return 1;
        }
        try
        {
            FitToScreen(options.Width, options.Height);
            if (options.FrameCap > 0) Raylib.SetTargetFPS(options.FrameCap);
            using var renderer = new SceneRenderer();
            RunFrames(runtime, options, renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void RunFrames(Runtime runtime, WindowOptions options, SceneRenderer renderer)
    {
        runtime.InputSource ??= new WindowInput();
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (options.FrameTimes != null && frame >= options.FrameTimes.Count) break;
            float dt = options.FrameTimes?[frame] ?? (options.FrameTime > 0 ? options.FrameTime : frame == 0 ? 1f / 60 : Raylib.GetFrameTime());
            runtime.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool last = (options.Frames > 0 && frame + 1 >= options.Frames) || frame + 1 == options.FrameTimes?.Count;
            string? shot = last ? options.ScreenshotPath : Raylib.IsKeyPressed(KeyboardKey.F12) ? NextScreenshotPath(options.ScreenshotFolder) : null;
            runtime.RunFrame(dt, () => renderer.DrawFrame(runtime, shot));
            frame++;
            if (last) break;
        }
    }

    /// <summary>Shrinks the window to fit a smaller screen, keeping its shape.</summary>
    private static void FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int available = Raylib.GetMonitorHeight(monitor) - 40;
        if (available <= 0 || height <= available) return;
        float k = (float)available / height;
        Raylib.SetWindowSize((int)(width * k), available);
    }

    private static string NextScreenshotPath(string folder) =>
        Path.Combine(folder, $"cupfall-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
