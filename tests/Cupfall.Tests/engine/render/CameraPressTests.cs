/*
 * Checks that a pointer press on the screen is carried through the main camera to a handler on the
 * collider it hits. PressAt supplies the input, the runtime handles it while running a frame, and
 * Pressable counts what arrives.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;

namespace Cupfall.Tests.Engine.Render;

public sealed class CameraPressTests
{
    private sealed class PressAt(Vector2 point) : IInputSource
    {
        public void Sample(InputState state, int frameIndex, Runtime runtime)
        {
            // Presses at a single frame index, so a hit gives a count of exactly 1. The test must
            // run enough frames to reach that index.
            if (frameIndex == 1) state.PressPointer(point);
        }
    }

    private sealed class Pressable : Component, IPointerPressHandler
    {
        public int Presses;
        public void OnPointerPressed() => Presses++;
    }

    [Theory]
    [InlineData(360f, 640f, 1)]   // the centre of the screen looks straight at the box
    [InlineData(20f, 20f, 0)]     // a corner misses it
    public void A_press_through_the_main_camera_reaches_the_collider_under_it(float x, float y, int expected)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // The camera isn't turned and looks along +Z, so the unit box at the origin is 10 units
        // ahead and covers just a small area around the centre.
        cam.Transform.Position = new Vector3(0, 0, -10);
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>();
        var target = box.AddComponent<Pressable>();
        rt.InputSource = new PressAt(new Vector2(x, y));
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        Assert.Equal(expected, target.Presses);
    }
}
