using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Cupfall.App.Window.Inspector;

/// <summary>
/// What the inspector's controls see of one frame: the mouse in the game's letterbox (pixels from
/// its top-left corner), its left button, the wheel, the characters typed and the editing keys
/// pressed. Read from the window, or written by a test.
/// </summary>
internal sealed record PanelInput(Vector2 Mouse, bool Pressed, bool Down, bool Released, float Wheel = 0, string Typed = "", bool Ctrl = false, bool Shift = false)
{
    /// <summary>The keys the controls act on; a held key repeats as the system repeats it.</summary>
    public static readonly KeyboardKey[] EditingKeys =
    [
        KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Escape, KeyboardKey.Tab, KeyboardKey.Backspace, KeyboardKey.Delete,
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Home, KeyboardKey.End, KeyboardKey.S, KeyboardKey.Z, KeyboardKey.Y,
    ];

    public IReadOnlyList<KeyboardKey> Keys { get; init; } = [];

    public bool Key(KeyboardKey key) => Keys.Contains(key);

    public static PanelInput FromWindow(Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        var typed = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        return new PanelInput(
            new Vector2(mouse.X - box.X, mouse.Y - box.Y),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetMouseWheelMove(),
            typed.ToString(),
            Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl),
            Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            Keys = EditingKeys.Where(k => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k)).ToArray(),
        };
    }
}
