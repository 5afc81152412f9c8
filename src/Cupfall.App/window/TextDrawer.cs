using System.Numerics;
using Cupfall.Engine.UI;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// Lays out styled runs in lines (a line break starts a new one), puts the runs of a line on one
/// baseline whatever their sizes, and aligns the block inside a box given in window pixels. Texts
/// in the world can have a dark outline, so they read over whatever stands behind them.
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
    /// <paramref name="outline"/> is the outline's width as a share of each run's pixel size (0: none).
    /// </summary>
    public void Draw(IReadOnlyList<TextRun> runs, Rectangle box, TextAlignment alignment, float scale, float alpha, float outline = 0)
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
                if (outline > 0) DrawOutline(font, piece, at, MathF.Max(1.5f, piece.Pixels * outline));
                Raylib.DrawTextEx(font, piece.Text, at, piece.Pixels, 0, piece.Color);
                x += piece.Width;
            }
            y += px * 1.2f;
        }
    }

    private static void DrawOutline(Font font, Piece piece, Vector2 at, float width)
    {
        var shade = new Raylib_cs.Color((byte)12, (byte)18, (byte)40, (byte)(piece.Color.A * 0.7f));
        foreach (var d in OutlineDirections)
            Raylib.DrawTextEx(font, piece.Text, at + d * width, piece.Pixels, 0, shade);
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
                tallest = MathF.Max(tallest, px);
                if (br < 0) break;
                lines.Add((width, tallest));
                line++;
                width = 0;
                tallest = 0;
                start = br + 1;
            }
        }
        lines.Add((width, tallest));
    }
}
