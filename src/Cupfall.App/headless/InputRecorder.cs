using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.App.Headless;

/// <summary>
/// Passes another input source through and writes down what each frame settled on: its length,
/// the screen, the pointer and the keys held. A frame's input is only settled once the engine has
/// read it, so each frame is written at the start of the next, and the last one by <see cref="Finish"/>.
/// <paramref name="keys"/> are the key names the source can press.
/// </summary>
public sealed class InputRecorder(IInputSource inner, IReadOnlyList<string> keys) : IInputSource
{
    private readonly List<ReplayFrame> frames = new();
    private readonly List<string> keyNames = new();
    private float pendingDt;
    private Vector2 pendingScreen;
    private bool pending;

    public IReadOnlyList<ReplayFrame> Frames => frames;

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        if (pending) frames.Add(Settled(state));
        inner.Sample(state, frameIndex, runtime);
        pendingDt = runtime.Time.UnscaledDeltaTime;
        pendingScreen = state.ScreenSize;
        pending = true;
    }

    /// <summary>Writes down the last frame; call after the last frame has run.</summary>
    public void Finish(Runtime runtime)
    {
        if (pending) frames.Add(Settled(runtime.Input));
        pending = false;
    }

    private ReplayFrame Settled(InputState state)
    {
        var pointer = state.PointerDown && state.PointerUp ? PointerAction.Tap
            : state.PointerDown ? PointerAction.Down
            : state.PointerUp ? PointerAction.Up
            : state.PointerHeld ? PointerAction.Held
            : PointerAction.None;
        return new ReplayFrame(pendingDt, pendingScreen, pointer, state.PointerPosition, HeldKeys(state));
    }

    private IReadOnlyList<string> HeldKeys(InputState state)
    {
        keyNames.Clear();
        foreach (var key in keys)
            if (state.GetKey(key)) keyNames.Add(key);
        return keyNames.ToArray();
    }
}
