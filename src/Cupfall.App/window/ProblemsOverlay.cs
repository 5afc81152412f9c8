using System.Numerics;
using Cupfall.App.Editing;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// Over the running scene, while the content as saved does not load: a dark panel at the top
/// listing every problem, one "file:line: Object#Component.field: message" each, wrapped to the
/// game's width, or to the part of it beside the inspector while that is open, so that its
/// toolbar stays in reach.
/// </summary>
internal sealed class ProblemsOverlay
{
    private const string Heading = "NOT RELOADED: THE LAST GOOD SCENE RUNS ON";
    private const string HeadingShort = "NOT RELOADED";

    private readonly FontCache fonts;
    private readonly LiveReload? reload;
    private float share = 1;

    public ProblemsOverlay(FontCache fonts, LiveReload? reload)
    {
        this.fonts = fonts;
        this.reload = reload;
    }

    /// <summary>
    /// What to draw over the frame: <paramref name="under"/> (the pause screen or the inspector, if
    /// open), then the problems, if any, across <paramref name="widthShare"/> of the game's width from the left.
    /// </summary>
    public Action<Letterbox>? Over(Action<Letterbox>? under, float widthShare = 1)
    {
        if (reload == null || reload.Problems.Count == 0) return under;
        share = widthShare;
        return box =>
        {
            under?.Invoke(box);
            Draw(box);
        };
    }

    private void Draw(Letterbox box)
    {
        var problems = reload!.Problems;
        float k = box.Height / 1280f;
        float pixels = 22 * k, margin = 18 * k, width = box.Width * share - 2 * margin;
        var font = fonts.Get(pixels, false);
        var lines = new List<string>();
        foreach (var problem in problems) Wrap(font, problem, pixels, width, lines);
        int most = (int)((box.Height * 0.6f - 3 * pixels) / (pixels * 1.25f));
        if (lines.Count > most) lines = [.. lines.Take(most - 1), $"… and more: `cupfall check` lists them all"];
        float height = margin * 2 + pixels * 1.6f + lines.Count * pixels * 1.25f;
        Raylib.DrawRectangle(0, 0, (int)(box.Width * share), (int)height, new Color(60, 8, 12, 225));
        var bold = fonts.Get(pixels, true);
        Raylib.DrawTextEx(bold, share < 1 ? HeadingShort : Heading, new Vector2(margin, margin), pixels, 0, new Color(255, 214, 102, 255));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawTextEx(font, lines[i], new Vector2(margin, margin + pixels * 1.6f + i * pixels * 1.25f), pixels, 0, new Color(255, 255, 255, 255));
    }

    // Breaks at spaces where it can, anywhere where a word alone is too wide; lines after the first are indented.
    private static void Wrap(Font font, string text, float pixels, float width, List<string> lines)
    {
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, next, pixels, 0).X > width)
            {
                lines.Add(line);
                next = "    " + word;
            }
            line = next;
        }
        if (line.Length > 0) lines.Add(line);
    }
}
