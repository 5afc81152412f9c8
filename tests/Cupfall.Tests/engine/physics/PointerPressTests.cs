/*
 * Follows a pointer press from the input source to the handlers on the object under it. Finger
 * scripts the input by frame number, a replaced ScreenRay turns the screen point into a world ray,
 * and Pressable records the calls in order. The input is the same in both cases except for x, so
 * the ray alone decides the outcome.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

public sealed class PointerPressTests
{
    private sealed class Pressable : Component, IPointerPressHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerPressed() => Calls.Add("pressed");
        public void OnPointerHeld() => Calls.Add("held");
        public void OnPointerReleased() => Calls.Add("released");
    }

    /// <summary>Presses at x = 1 in frame 1, holds through frame 2 and releases in frame 3; x = 0 misses.</summary>
    private sealed class Finger(float x) : IInputSource
    {
        public void Sample(InputState state, int frameIndex, Runtime runtime)
        {
            // The pointer is reported down in two frames running: the first is heard as a press,
            // the second as a hold.
            if (frameIndex is 1 or 2) state.PressPointer(new Vector2(x, 0));
            if (frameIndex == 3) state.ReleasePointer();
        }
    }

    /// <summary>
    /// A press that missed gives no calls at all, not even a release.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { "pressed", "held", "released" })]
    [InlineData(0f, new string[0])]
    public void Press_on_an_objects_collider_reaches_its_handlers_until_release(float x, string[] expected)
    {
        var rt = NewRuntime();
        var target = new SceneObject("button");
        target.AddComponent<BoxCollider>();
        var handler = target.AddComponent<Pressable>();
        // A camera high above looking down; only screen x = 1 aims at the box.
        PointerPresses.Of(rt).ScreenRay = p => p.X == 1 ? new Ray(new Vector3(0, 10, 0), -Vector3.UnitY) : new Ray(new Vector3(5, 10, 0), -Vector3.UnitY);
        rt.InputSource = new Finger(x);
        // Five frames cover the whole script and leave one after the release, which must add no
        // further call.
        rt.Steps(5);
        Assert.Equal(expected, handler.Calls);
    }
}
