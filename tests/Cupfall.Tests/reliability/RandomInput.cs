using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// A careless player from a seed: presses anywhere, drags, lets go, taps and holds for random
/// spells, now and then with a key, on the 720 × 1280 screen.
/// </summary>
internal sealed class RandomInput(int seed) : IInputSource
{
    private static readonly string[] Keys = ["Space", "A", "D", "Left", "Right"];
    private readonly Random random = new(seed);
    private int hold;
    private string? key;

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        if (key != null && random.Next(10) == 0)
        {
            state.ReleaseKey(key);
            key = null;
        }
        else if (key == null && random.Next(200) == 0)
        {
            key = Keys[random.Next(Keys.Length)];
            state.PressKey(key);
        }
        if (state.PointerHeld)
        {
            if (--hold <= 0) state.ReleasePointer();
            else state.MovePointer(Clamp(state.PointerPosition + new Vector2(random.Next(-40, 41), random.Next(-20, 21))));
            return;
        }
        if (random.Next(8) != 0) return;
        state.PressPointer(new Vector2(random.Next(0, 720), random.Next(0, 1280)));
        hold = random.Next(4) == 0 ? 0 : random.Next(1, 240);
        if (hold == 0) state.ReleasePointer();
    }

    private static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(719, 1279));
}
