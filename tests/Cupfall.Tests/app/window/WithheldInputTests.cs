/*
 * Presses the pointer and Space in one input frame, samples a withheld WindowInput in the next,
 * and expects InputState to report both released.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.Tests.App.Window;

public sealed class WithheldInputTests
{
    [Fact]
    public void While_the_inspector_has_the_mouse_the_game_sees_the_finger_lift_and_every_key_up()
    {
        var state = new InputState();
        state.BeginFrame();
        state.PressPointer(new Vector2(100, 200));
        state.PressKey("Space");
        state.EndFrame(1f / 60);

        // The press needs a finished frame of its own, so there is something to release.
        state.BeginFrame();
        new WindowInput { Withheld = true }.Sample(state, 1, new Runtime());
        state.EndFrame(1f / 60);

        Assert.False(state.PointerHeld);
        Assert.True(state.PointerUp);
        Assert.False(state.GetKey("Space"));
    }
}
