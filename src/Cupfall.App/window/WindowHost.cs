using System.Numerics;
using Cupfall.App.Editing;
using Cupfall.App.Window.Inspector;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// Plays an engine in a native window: every frame the mouse and keyboard go into the engine
/// (unless it has an input source already, such as a script), the engine runs one frame, the
/// frame is drawn in the window's letterbox and its sounds are played. Esc pauses, holding Tab
/// plays at 4× (no level reads Tab; Space is the bonus runs' jump), F11 toggles full screen, F12
/// saves a screenshot, F2 opens the inspector.
/// </summary>
public static class WindowHost
{
    public const int NoDisplayExitCode = 2;

    /// <summary>Game frames run per drawn frame while Tab is held.</summary>
    public const int FastForward = 4;

    /// <summary>Seconds Tab is held before play speeds up.</summary>
    public const float FastForwardHold = 0.25f;

    // The problems of a broken save keep clear of the open inspector's panel.
    private const float BesidePanel = 1 - InspectorPanel.WidthShare;

    /// <summary>Runs frames until the window closes (or the frame count is reached). Returns the process exit code.</summary>
    public static int Run(Runtime runtime, WindowOptions options)
    {
        if (!DisplayCheck.Available())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return NoDisplayExitCode;
        }
        // The library's own notes (a font's glyph sizes, the GL set-up) are of no use to a player.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        WindowOpening.Open(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cupfall: the window couldn't be opened");
            return 1;
        }
        ConsoleEcho.Attach(runtime.Logger);
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            FitToScreen(options.Width, options.Height);
            if (options.FrameCap > 0) Raylib.SetTargetFPS(options.FrameCap);
            using var renderer = new SceneRenderer();
            using var audio = new WindowAudio(options.ContentFolder);
            Audio.Of(runtime).RecordPlays = false;
            using var reload = options.LiveReload ? LiveReload.Watch(runtime, options.ContentFolder, Console.Error) : null;
            RunFrames(runtime, options, renderer, audio, reload);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void RunFrames(Runtime runtime, WindowOptions options, SceneRenderer renderer, WindowAudio audio, LiveReload? reload)
    {
        runtime.InputSource ??= new WindowInput();
        var pause = new PauseOverlay(renderer.Fonts);
        var problems = new ProblemsOverlay(renderer.Fonts, reload);
        var inspector = new SceneInspector(renderer.Fonts, options.ContentFolder);
        // Made once, not a delegate every paused or inspected frame.
        Action<Letterbox> drawPause = pause.Draw;
        Action<Letterbox> drawInspector = inspector.Draw;
        var scripted = new List<KeyboardKey>();
        var draw = new DrawCallback(runtime, renderer);
        var reloads = new SceneReloads(runtime.SceneManager.ActiveScene);
        using var signals = new CloseSignals();
        float fastForwardHeld = 0;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !signals.Requested)
        {
            if (options.FrameTimes != null && frame >= options.FrameTimes.Count) break;
            reload?.Update();
            float dt = options.FrameTimes?[frame] ?? (options.FrameTime > 0 ? options.FrameTime : frame == 0 ? 1f / 60 : Raylib.GetFrameTime());
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Input.ScreenSize = box.Size;
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || scripted.Contains(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(SceneInspector.ToggleKey) || scripted.Contains(SceneInspector.ToggleKey)) ToggleInspector(runtime, inspector, options);
            if (!inspector.Typing && (Raylib.IsKeyPressed(KeyboardKey.Escape) || scripted.Contains(KeyboardKey.Escape))) pause.Open = !pause.Open;
            if (runtime.InputSource is WindowInput live) live.Withheld = inspector.Open;
            if (!pause.Open) inspector.Update(runtime, box);
            scripted.Clear();
            bool last = (options.Frames > 0 && frame + 1 >= options.Frames) || frame + 1 == options.FrameTimes?.Count;
            string? shot = last ? options.ScreenshotPath : Raylib.IsKeyPressed(KeyboardKey.F12) ? NextScreenshotPath(options.ScreenshotFolder) : null;
            if (pause.Open)
            {
                if (Choose(runtime, pause, box)) break;
                StillFrame(runtime, dt);
                renderer.DrawFrame(runtime, shot, problems.Over(pause.Open ? drawPause : null));
            }
            else if (inspector.Frozen)
            {
                StillFrame(runtime, dt);
                renderer.DrawFrame(runtime, shot, problems.Over(drawInspector, BesidePanel));
            }
            else
            {
                // A script's held Tab plays fast too, so a test can hear the game at 4x.
                bool held = runtime.InputSource is WindowInput ? !inspector.Open && Raylib.IsKeyDown(KeyboardKey.Tab) : options.ScriptedWindowKeys && runtime.Input.GetKey("Tab");
                fastForwardHeld = held ? fastForwardHeld + Raylib.GetFrameTime() : 0;
                int steps = fastForwardHeld >= FastForwardHold ? FastForward : 1;
                for (int i = 1; i < steps; i++) runtime.RunFrame(dt);
                draw.Screenshot = shot;
                draw.Overlay = inspector.Open ? problems.Over(drawInspector, BesidePanel) : problems.Over(null);
                runtime.RunFrame(dt, draw.Draw);
                if (options.ScriptedWindowKeys) ScriptedKeys(runtime, scripted);
            }
            if (reloads.Took(runtime.SceneManager.ActiveScene)) audio.UnloadSounds();
            audio.Update(Audio.Of(runtime));
            frame++;
            if (last) break;
        }
    }

    // The game stands still (paused, or frozen by the inspector), but a scene reloaded or restarted
    // meanwhile shows its first frame, so that a save is seen at once.
    private static void StillFrame(Runtime runtime, float dt)
    {
        if (runtime.SceneManager.LoadPending) runtime.RunFrame(dt);
    }

    private static void ToggleInspector(Runtime runtime, SceneInspector inspector, WindowOptions options)
    {
        if (options.Inspector) inspector.Toggle();
        else runtime.Logger.Write(LogType.Warning, "The inspector is off while a game is recorded or replayed: an edit would change what it plays");
    }

    // The window's own keys that the script pressed in the game's last frame, taken once: a paused game runs no frame.
    private static void ScriptedKeys(Runtime runtime, List<KeyboardKey> pressed)
    {
        foreach (var key in new[] { KeyboardKey.Escape, KeyboardKey.F11, SceneInspector.ToggleKey })
            if (runtime.Input.GetKeyDown(key.ToString())) pressed.Add(key);
    }

    // A click on the pause overlay; true when the player chose to quit.
    private static bool Choose(Runtime runtime, PauseOverlay pause, Letterbox box)
    {
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return false;
        var mouse = Raylib.GetMousePosition();
        switch (pause.Hit(new Vector2(mouse.X - box.X, mouse.Y - box.Y), box))
        {
            case PauseChoice.Resume:
                pause.Open = false;
                break;
            case PauseChoice.Restart:
                pause.Open = false;
                runtime.SceneManager.LoadScene(runtime.SceneManager.ActiveScene.BuildIndex);
                break;
            case PauseChoice.Quit:
                return true;
        }
        return false;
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
        Path.Combine(folder, "screenshots", $"cupfall-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
