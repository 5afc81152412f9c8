/*
 * Feeds a recorded frame into the input state on each call: Sample finds the frame by its index,
 * sets screen and pointer, then compares the frame's held keys with the set kept from earlier
 * calls to get presses and releases, so frames must be sampled in order.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.App.Headless;

/// <summary>Plays a recorded play's input back, frame by frame, on the screen it was recorded on.</summary>
public sealed class ReplayInput(ReplayFile replay) : IInputSource
{
    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        // Past the last recorded frame the input stays as it was left.
        if (frameIndex >= replay.Frames.Count) return;
        var f = replay.Frames[frameIndex];
        state.ScreenSize = f.Screen;
        switch (f.Finger)
        {
            case PointerAction.Down or PointerAction.Held:
                state.PressPointer(f.Position);
                break;
            case PointerAction.Tap:
                state.PressPointer(f.Position);
                state.ReleasePointer();
                break;
            default:
                state.MovePointer(f.Position);
                state.ReleasePointer();
                break;
        }
        // ToList completes the comparison before the loop starts removing from held.
        foreach (var key in held.Except(f.KeysHeld).ToList())
        {
            state.ReleaseKey(key);
            held.Remove(key);
        }
        foreach (var key in f.KeysHeld)
            if (held.Add(key)) state.PressKey(key);
    }
}
