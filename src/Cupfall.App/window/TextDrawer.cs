using System.Numerics;
using System.Text;
using Cupfall.Engine.UI;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// Lays out styled runs in lines (a line break starts a new one), puts the runs of a line on one
/// baseline whatever their sizes, and aligns the block inside a box given in window pixels. Texts
/// in the world can have a dark outline, so they read over whatever stands behind them, and are
/// drawn as glyph quads placed in the world (see <see cref="WorldTextPlacement"/>), so the scene's
/// depth hides them where something stands in front.
/// </summary>
internal sealed class TextDrawer
{
    private readonly record struct Piece(string Text, int Line, float Pixels, Raylib_cs.Color Color, bool Bold, float Width);

    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    private readonly FontCache fonts;
    private readonly List<Piece> pieces = new();
    private readonly List<(float Width, float Pixels)> lines = new();

    public TextDrawer(FontCache fonts) => this.fonts = fonts;

    /// <summary>
    /// Draws runs in a box (top-left origin); <paramref name="scale"/> is window pixels per font unit;
    /// <paramref name="outline"/> is the outline's width as a share of each run's pixel size (0: none);
    /// with a <paramref name="place"/> the glyphs go into the world, else onto the window.
    /// </summary>
    public void Draw(IReadOnlyList<TextRun> runs, Rectangle box, TextAlignment alignment, float scale, float alpha, float outline = 0, WorldTextPlacement? place = null)
    {
        if (runs.Count == 0 || scale <= 0) return;
        Measure(runs, scale, alpha);
        float total = 0;
        foreach (var l in lines) total += l.Pixels * 1.2f;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row == 0 ? box.Y : row == 1 ? box.Y + (box.Height - total) / 2 : box.Y + box.Height - total;
        int p = 0;
        for (int line = 0; line < lines.Count; line++)
        {
            var (width, px) = lines[line];
            float x = column == 0 ? box.X : column == 1 ? box.X + (box.Width - width) / 2 : box.X + box.Width - width;
            float baseline = y + px * (0.1f + FontCache.BaselineRatio);
            for (; p < pieces.Count && pieces[p].Line == line; p++)
            {
                var piece = pieces[p];
                var font = fonts.Get(piece.Pixels, piece.Bold);
                var at = new Vector2(MathF.Round(x), MathF.Round(baseline - piece.Pixels * FontCache.BaselineRatio));
                if (outline > 0) DrawOutline(font, piece, at, MathF.Max(1.5f, piece.Pixels * outline), place);
                DrawRun(font, piece.Text, at, piece.Pixels, piece.Color, place);
                x += piece.Width;
            }
            y += px * 1.2f;
        }
    }

    private static void DrawOutline(Font font, Piece piece, Vector2 at, float width, WorldTextPlacement? place)
    {
        var shade = new Raylib_cs.Color((byte)12, (byte)18, (byte)40, (byte)(piece.Color.A * 0.7f));
        foreach (var d in OutlineDirections)
            DrawRun(font, piece.Text, at + d * width, piece.Pixels, shade, place);
    }

    private static void DrawRun(Font font, string text, Vector2 at, float pixels, Raylib_cs.Color color, WorldTextPlacement? place)
    {
        if (place == null) Raylib.DrawTextEx(font, text, at, pixels, 0, color);
        else DrawInWorld(font, text, at, pixels, color, place);
    }

    // The glyphs laid out as the library lays them out on the window (same offsets, advances and
    // padding), each quad's corners carried into the world.
    private static unsafe void DrawInWorld(Font font, string text, Vector2 at, float pixels, Raylib_cs.Color color, WorldTextPlacement place)
    {
        float k = pixels / font.BaseSize;
        float pad = font.GlyphPadding;
        float texWidth = font.Texture.Width, texHeight = font.Texture.Height;
        float x = at.X;
        Rlgl.SetTexture(font.Texture.Id);
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += used;
            int g = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                float x0 = x + (glyph.OffsetX - pad) * k, y0 = at.Y + (glyph.OffsetY - pad) * k;
                float x1 = x0 + (rec.Width + 2 * pad) * k, y1 = y0 + (rec.Height + 2 * pad) * k;
                float u0 = (rec.X - pad) / texWidth, v0 = (rec.Y - pad) / texHeight;
                float u1 = (rec.X + rec.Width + pad) / texWidth, v1 = (rec.Y + rec.Height + pad) / texHeight;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(place, x0, y0, u0, v0);
                Corner(place, x0, y1, u0, v1);
                Corner(place, x1, y1, u1, v1);
                Corner(place, x1, y0, u1, v0);
                Rlgl.End();
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * k;
        }
        Rlgl.SetTexture(0);
    }

    private static void Corner(WorldTextPlacement place, float x, float y, float u, float v)
    {
        var p = place.At(x, y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Measure(IReadOnlyList<TextRun> runs, float scale, float alpha)
    {
        pieces.Clear();
        lines.Clear();
        int line = 0;
        float width = 0, tallest = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float px = run.Size * scale;
            var c = run.Color;
            var color = WorldSpace.ToDrawing(c.WithAlpha(c.A * alpha));
            int start = 0;
            var text = run.Text;
            while (true)
            {
                int br = text.IndexOf('\n', start);
                string part = br < 0 ? (start == 0 ? text : text[start..]) : text[start..br];
                if (part.Length > 0)
                {
                    float w = Raylib.MeasureTextEx(fonts.Get(px, run.Bold), part, px, 0).X;
                    pieces.Add(new Piece(part, line, px, color, run.Bold, w));
                    width += w;
                }
                // The size counts even when the part is empty, so a blank line keeps its height:
                // "a\n\nb" at 20 pixels gives three lines, each 20 tall.
                tallest = MathF.Max(tallest, px);
                if (br < 0) break;
                lines.Add((width, tallest));
                line++;
                width = 0;
                tallest = 0;
                start = br + 1;
            }
        }
        // The end of a run doesn't end a line, so the last line is closed only after all runs.
        lines.Add((width, tallest));
    }
}
