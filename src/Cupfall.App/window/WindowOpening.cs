using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// Opens the native window so that the library's own F12 screenshot (screenshotNNN.png, always
/// written to the folder that was current when the window opened) lands nowhere: the window
/// opens while a fresh empty folder is current, and that folder is gone once it has opened.
/// Our own F12 screenshot goes to the data folder as before.
/// </summary>
internal static class WindowOpening
{
    public static void Open(int width, int height, string title)
    {
        string current = Environment.CurrentDirectory;
        string nowhere = Path.Combine(Path.GetTempPath(), "cupfall-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(nowhere);
        try
        {
            Environment.CurrentDirectory = nowhere;
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Environment.CurrentDirectory = current;
            Directory.Delete(nowhere, recursive: true);
        }
    }
}
