using Raylib_cs;

namespace Cupfall.Bench.Startup;

/// <summary>The bare library program the window's start is measured against: it opens a window of the game's size, shows one cleared frame and closes.</summary>
internal static class BareWindow
{
    public const string Argument = "bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 1280, "Cupfall bench");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(48, 77, 120, 255));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
