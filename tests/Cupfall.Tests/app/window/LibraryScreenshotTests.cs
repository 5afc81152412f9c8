/*
 * Guards against Raylib's built-in screenshot leaving a file behind, by calling it directly in a
 * window opened through WindowOpening.
 */
using Cupfall.App.Window;
using Raylib_cs;

namespace Cupfall.Tests.App.Window;

[Collection(WindowCollection.Name)]
public sealed class LibraryScreenshotTests
{
    [WindowFact]
    public void The_library_s_own_F12_screenshot_writes_no_file_in_the_current_folder()
    {
        // F12 makes the library call this very function with this name after the frame.
        string stray = Path.Combine(Environment.CurrentDirectory, "screenshot000.png");
        // An old file would look like a failure.
        if (File.Exists(stray)) File.Delete(stray);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        WindowOpening.Open(120, 200, "library screenshot");
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Blue);
            Raylib.EndDrawing();
            Raylib.TakeScreenshot("screenshot000.png");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        // The result is noted before the file is deleted, so a failing run leaves nothing behind
        // for the next one.
        bool written = File.Exists(stray);
        if (written) File.Delete(stray);
        Assert.False(written, "screenshot000.png was written to the current folder");
    }
}
