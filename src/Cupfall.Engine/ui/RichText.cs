/*
 * Turns a tagged string into runs of equally styled text in one left-to-right pass. Parse gathers
 * characters under the current style and hands each bracketed piece to Apply, which either updates
 * the open-tag state and reports the new style or refuses the piece. Value, SizeValue and
 * ColorValue return null for what they cannot read, and that null makes Apply refuse. Open sizes
 * and colours sit on separate stacks and bold is a counter, so tags of different kinds may overlap
 * without closing in order.
 */
using System.Globalization;
using System.Text;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.UI;

/// <summary>
/// Splits a string with rich-text tags into styled runs. Tags: &lt;size=V&gt; with V as a
/// percentage of the base size ("60%"), pixels ("24px" or "24"), a change of the base ("+10",
/// "-10") or multiples of it ("1.5em"); &lt;color=#RRGGBB[AA]&gt; or a colour name; &lt;b&gt;.
/// Each closes with its end tag (&lt;/size&gt;, &lt;/color&gt;, &lt;/b&gt;) or at the end of the
/// text. Sizes are never cumulative: a percentage is always of the base size. Anything else in
/// angle brackets is ordinary text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, float baseSize, Color baseColor, bool baseBold)
    {
        var runs = new List<TextRun>();
        Parse(text, baseSize, baseColor, baseBold, runs);
        return runs;
    }

    /// <summary>
    /// Clears the caller's list first, so one list can be reused between calls. Empty text leaves
    /// it empty.
    /// </summary>
    public static void Parse(string text, float baseSize, Color baseColor, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        int boldDepth = 0;
        var current = new StringBuilder();
        float size = baseSize;
        Color color = baseColor;
        bool bold = baseBold;

        // Emits the gathered characters with the style held in the captured locals, so it has to
        // run before those locals change. Empty text adds no run, so adjacent tags leave no blank
        // runs.
        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), size, color, bold));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                current.Append(ch);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (!Apply(tag, baseSize, baseBold, sizes, colors, ref boldDepth, out var newSize, out var newColor, out var newBold, size, color))
            {
                // Only the bracket is taken as text and scanning resumes right after it, so a real
                // tag further on is still found: in "a < b <b>x</b>" the first bracket is drawn
                // and x is bold.
                current.Append(ch);
                i++;
                continue;
            }
            if (newSize != size || newColor != color || newBold != bold)
            {
                Flush();
                size = newSize;
                color = newColor;
                bold = newBold;
            }
            i = close + 1;
        }
        Flush();
    }

    /// <summary>The text without its tags, as it is drawn.</summary>
    public static string Plain(string text)
    {
        // Which tags are recognised does not depend on the base style, so any base values give the
        // same text.
        var sb = new StringBuilder();
        foreach (var run in Parse(text, 1, Color.White, false)) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Returns false with the stacks and depth untouched when the tag is not recognised. A stray
    /// end tag is still recognised, so it is dropped from the text and the base style stays.
    /// </summary>
    private static bool Apply(ReadOnlySpan<char> tag, float baseSize, bool baseBold, Stack<float> sizes, Stack<Color> colors, ref int boldDepth,
        out float size, out Color color, out bool bold, float currentSize, Color currentColor)
    {
        size = currentSize;
        color = currentColor;
        bold = baseBold || boldDepth > 0;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            bold = true;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth > 0) boldDepth--;
            bold = baseBold || boldDepth > 0;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            size = sizes.Count > 0 ? sizes.Pop() : baseSize;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0) color = colors.Pop();
            return true;
        }
        if (Value(tag, "size") is { } sizeText && SizeValue(sizeText, baseSize) is { } parsed)
        {
            // Saves the enclosing size, not the base, so the end tag of a nested size returns to
            // the outer one.
            sizes.Push(currentSize);
            size = parsed;
            return true;
        }
        if (Value(tag, "color") is { } colorText && ColorValue(colorText) is { } c)
        {
            colors.Push(currentColor);
            color = c;
            return true;
        }
        return false;
    }

    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        // Needs at least one character after the equals sign, so "size=" stays ordinary text. The
        // length test also guards the index that follows.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return null;
        return tag[(name.Length + 1)..].Trim().Trim('"').ToString();
    }

    private static float? SizeValue(string v, float baseSize)
    {
        static float? Number(string s) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;

        // Suffixes are tested before the sign, so with a base of 40, "60%" gives 24 and "+10"
        // gives 50, but "+10%" gives 4. A null from Number carries through the arithmetic.
        if (v.EndsWith('%')) return Number(v[..^1]) * baseSize / 100;
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) return Number(v[..^2]);
        if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase)) return Number(v[..^2]) * baseSize;
        if (v.StartsWith('+') || v.StartsWith('-')) return baseSize + Number(v);
        return Number(v);
    }

    private static Color? ColorValue(string v)
    {
        if (v.StartsWith('#'))
        {
            // Short form doubles each digit: "#f80" becomes "#ff8800".
            if (v.Length == 4) v = $"#{v[1]}{v[1]}{v[2]}{v[2]}{v[3]}{v[3]}";
            return Color.TryParseHex(v, out var c) ? c : null;
        }
        return v.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => new Color(1, 0.5f, 0),
            "purple" => new Color(0.63f, 0.13f, 0.94f),
            _ => null,
        };
    }
}
