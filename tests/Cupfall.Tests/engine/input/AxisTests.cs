/*
 * Checks how key presses become a smoothed Horizontal axis value. Frame runs one input frame of
 * 0.1 s, and the test chains such frames on one InputState, so each expected value builds on the
 * one before.
 */
using Cupfall.Engine.Input;

namespace Cupfall.Tests.Engine.Input;

public sealed class AxisTests
{
    /// <summary>
    /// Keys must be written between BeginFrame and EndFrame, because EndFrame moves the axis by dt.
    /// </summary>
    private static float Frame(InputState s, Action<InputState> write, float dt = 0.1f)
    {
        s.BeginFrame();
        write(s);
        s.EndFrame(dt);
        return s.GetAxis("Horizontal");
    }

    [Fact]
    public void Horizontal_rises_by_sensitivity_falls_by_gravity_and_snaps_on_reversal()
    {
        var s = new InputState();
        // The axis moves by 3 per second, so by 0.3 in each 0.1 s frame. A held key keeps counting
        // without being pressed again, as the next line shows.
        Assert.Equal(0.3f, Frame(s, i => i.PressKey("D")), 5);
        Assert.Equal(0.6f, Frame(s, _ => { }), 5);
        Assert.Equal(0.3f, Frame(s, i => i.ReleaseKey("D")), 5);
        // Reversing jumps to 0 first, then moves toward the new side.
        Assert.Equal(-0.3f, Frame(s, i => i.PressKey("Left")), 5);
        // The raw axis skips the smoothing and gives the full side at once.
        Assert.Equal(-1f, s.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Frame(s, i => i.PressKey("Right")), 5); // both held: target 0
        Assert.Equal(0f, s.GetAxisRaw("Horizontal"));
    }
}
