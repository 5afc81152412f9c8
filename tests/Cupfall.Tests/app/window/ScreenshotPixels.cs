using System.Numerics;
using Raylib_cs;

namespace Cupfall.Tests.App.Window;

/// <summary>A saved screenshot read back for checks: pixels addressed with the engine's bottom-left origin.</summary>
internal sealed class ScreenshotPixels : IDisposable
{
    private Image image;

    public ScreenshotPixels(string path) => image = Raylib.LoadImage(path);

    public int Width => image.Width;

    public int Height => image.Height;

    public Vector3 At(float x, float y)
    {
        var c = Raylib.GetImageColor(image, (int)x, Height - 1 - (int)y);
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    /// <summary>How many pixels of a box (bottom-left origin) pass a test.</summary>
    public int Count(float x0, float y0, float x1, float y1, Func<Vector3, bool> test)
    {
        int n = 0;
        for (int y = (int)y0; y < (int)y1; y++)
            for (int x = (int)x0; x < (int)x1; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
