using System.Numerics;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>What a click on the pause overlay asks for.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Restart,
    Quit,
}

/// <summary>
/// The window's pause screen, opened with Esc: the game stands still under a dark veil with
/// three buttons. Esc again resumes.
/// </summary>
internal sealed class PauseOverlay
{
    private static readonly (string Label, PauseChoice Choice, Color Color)[] Buttons =
    [
        ("RESUME", PauseChoice.Resume, new Color(47, 191, 90, 255)),
        ("RESTART", PauseChoice.Restart, new Color(240, 132, 58, 255)),
        ("QUIT", PauseChoice.Quit, new Color(200, 64, 64, 255)),
    ];

    private readonly FontCache fonts;

    public PauseOverlay(FontCache fonts) => this.fonts = fonts;

    public bool Open { get; set; }

    /// <summary>The button under a click at a game point (pixels from the letterbox's top-left), if any.</summary>
    public PauseChoice Hit(Vector2 point, Letterbox box)
    {
        for (int i = 0; i < Buttons.Length; i++)
            if (Raylib.CheckCollisionPointRec(point, ButtonRect(i, box))) return Buttons[i].Choice;
        return PauseChoice.None;
    }

    public void Draw(Letterbox box)
    {
        Raylib.DrawRectangle(0, 0, box.Width, box.Height, new Color(5, 10, 26, 200));
        float k = box.Height / 1280f;
        DrawCentred("PAUSED", box.Width / 2f, box.Height * 0.3f, 96 * k, new Color(255, 255, 255, 255), true);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var r = ButtonRect(i, box);
            Raylib.DrawRectangleRounded(r, 0.45f, 12, Buttons[i].Color);
            DrawCentred(Buttons[i].Label, r.X + r.Width / 2, r.Y + r.Height / 2, 46 * k, new Color(255, 255, 255, 255), true);
        }
        DrawCentred("ESC RESUMES  ·  HOLD TAB FOR 4× SPEED  ·  M MUTES", box.Width / 2f, box.Height * 0.86f, 22 * k, new Color(200, 210, 235, 255), false);
    }

    private static Rectangle ButtonRect(int i, Letterbox box)
    {
        float k = box.Height / 1280f;
        float w = 420 * k, h = 120 * k;
        return new Rectangle((box.Width - w) / 2, box.Height * 0.42f + i * 160 * k, w, h);
    }

    private void DrawCentred(string text, float x, float y, float pixels, Color color, bool bold)
    {
        var font = fonts.Get(pixels, bold);
        var size = Raylib.MeasureTextEx(font, text, pixels, 0);
        Raylib.DrawTextEx(font, text, new Vector2(x - size.X / 2, y - size.Y / 2), pixels, 0, color);
    }
}
