using Cupfall.Engine.Core;

namespace Cupfall.App.Window;

/// <summary>
/// The engine's render callback for the window's frames, made once: a lambda capturing the frame's
/// screenshot path would be a new object every frame.
/// </summary>
internal sealed class DrawCallback
{
    private readonly Runtime runtime;
    private readonly SceneRenderer renderer;

    public DrawCallback(Runtime runtime, SceneRenderer renderer)
    {
        this.runtime = runtime;
        this.renderer = renderer;
        Draw = DrawFrame;
    }

    /// <summary>Where the next frame drawn is saved as a PNG; null for none.</summary>
    public string? Screenshot { get; set; }

    /// <summary>What the next frame draws over the game (the inspector, the problems of a save); null for nothing.</summary>
    public Action<Letterbox>? Overlay { get; set; }

    public Action Draw { get; }

    private void DrawFrame() => renderer.DrawFrame(runtime, Screenshot, Overlay);
}
