using System.Numerics;

namespace Cupfall.App.Window;

/// <summary>
/// Where the portrait game sits in a window of any size or shape: the largest rectangle of the
/// game's shape that fits, centred, with bars filling the rest.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth = 720, int gameHeight = 1280)
    {
        float k = MathF.Min((float)windowWidth / gameWidth, (float)windowHeight / gameHeight);
        int w = Math.Max(1, (int)MathF.Round(gameWidth * k));
        int h = Math.Max(1, (int)MathF.Round(gameHeight * k));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>A window point (pixels from the top-left) as a game point (pixels from the game's bottom-left).</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));
}
