using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>The mouse (standing in for the finger) and the keyboard, read once per frame. Pointer positions turn to the engine's bottom-left origin inside the game's letterbox.</summary>
public sealed class WindowInput : IInputSource
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    /// <summary>The names of every key the window reads.</summary>
    public static IReadOnlyList<string> KeyNames { get; } = Keys.Select(k => k.Name).ToArray();

    /// <summary>While set the game gets no input: the pointer and every key are up, as while the inspector has the mouse.</summary>
    public bool Withheld { get; set; }

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        if (Withheld)
        {
            state.ReleasePointer();
            foreach (var (_, name) in Keys) state.ReleaseKey(name);
            return;
        }
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var position = box.ToGame(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) state.PressPointer(position);
        else
        {
            state.MovePointer(position);
            state.ReleasePointer();
        }
        foreach (var (key, name) in Keys)
        {
            if (Raylib.IsKeyDown(key)) state.PressKey(name);
            else state.ReleaseKey(name);
        }
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Space, "Space"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.Tab, "Tab"),
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
            (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.LeftShift, "LeftShift"),
            (KeyboardKey.RightShift, "RightShift"), (KeyboardKey.LeftControl, "LeftControl"),
            (KeyboardKey.RightControl, "RightControl"),
        };
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add((k, k.ToString()));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F11; k++) keys.Add((k, k.ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) keys.Add((k, ((int)(k - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return keys.ToArray();
    }
}
