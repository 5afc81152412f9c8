using Cupfall.Engine.Core;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// The bundled typeface rasterised at the pixel sizes texts are drawn at, so glyphs stay sharp.
/// Sizes are rounded to a few steps (exact up to 24 px, even to 64, multiples of 8 above) so that
/// a pulsing text does not load a new size every frame.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const float BaselineRatio = 0.797f;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(int Size, bool Bold), Font> fonts = new();
    private readonly string regularPath;
    private readonly string boldPath;
    private bool warned;

    public FontCache(string folder)
    {
        regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
    }

    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "window", "fonts");

    public static int Step(float pixels)
    {
        int px = Math.Clamp((int)MathF.Round(pixels), 4, 512);
        if (px <= 24) return px;
        if (px <= 64) return (px + 1) / 2 * 2;
        return (px + 4) / 8 * 8;
    }

    public Font Get(float pixels, bool bold)
    {
        var key = (Step(pixels), bold);
        if (fonts.TryGetValue(key, out var font)) return font;
        var path = bold ? boldPath : regularPath;
        if (File.Exists(path)) font = Raylib.LoadFontEx(path, key.Item1, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0)
        {
            if (!warned) Log.Warning($"Font '{path}' couldn't be loaded; texts use the built-in font");
            warned = true;
            font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[key] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
