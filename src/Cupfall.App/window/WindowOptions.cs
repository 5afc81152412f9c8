namespace Cupfall.App.Window;

/// <summary>How the window runs: its size, pacing, where its input comes from and when it stops.</summary>
public sealed class WindowOptions
{
    /// <summary>Logical size; the window is shrunk to fit a smaller screen, keeping the shape.</summary>
    public int Width { get; set; } = 720;

    public int Height { get; set; } = 1280;

    public string Title { get; set; } = "Cupfall";

    public bool VSync { get; set; } = true;

    /// <summary>Most frames per second; 0 leaves the pace to vsync.</summary>
    public int FrameCap { get; set; }

    /// <summary>Stop after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; set; }

    /// <summary>Saved after the last frame when <see cref="Frames"/> is set.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>F12 saves screenshots in its screenshots folder.</summary>
    public string ScreenshotFolder { get; set; } = ".";

    /// <summary>The content folder, where the sound files are.</summary>
    public string ContentFolder { get; set; } = ".";

    /// <summary>Saved content files reload the running scene (not while a recorded game is made or replayed).</summary>
    public bool LiveReload { get; set; }

    /// <summary>F2 opens the inspector (not while a recorded game is made or replayed: an edit would change what it plays).</summary>
    public bool Inspector { get; set; }

    /// <summary>The input script presses the window's own keys too (Esc, F11), so a scripted run can pause or go full screen.</summary>
    public bool ScriptedWindowKeys { get; set; }

    /// <summary>Seconds each frame advances the game; 0 uses the measured frame time.</summary>
    public float FrameTime { get; set; }

    /// <summary>The length of every frame, for a replay: they are played as recorded and the run stops after the last.</summary>
    public IReadOnlyList<float>? FrameTimes { get; set; }
}
