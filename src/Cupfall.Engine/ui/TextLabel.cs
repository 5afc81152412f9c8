using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A text drawn on a canvas (inside its rectangle) or in the world (centred on its object, one
/// font unit being a tenth of a world unit). The string may hold rich-text tags such as
/// &lt;size=60%&gt;; the tags stay in <see cref="text"/> and are not drawn.
/// </summary>
public class TextLabel : Graphic
{
    /// <summary>World units per font unit for a text in the world.</summary>
    public const float WorldUnitsPerFontUnit = 0.1f;

    public string text = "";
    public float fontSize = 36;
    public bool bold;
    public TextAlignment alignment = TextAlignment.Center;
    public bool richText = true;

    /// <summary>
    /// For a text in the world: drawn over the scene instead of hidden by what stands in front of
    /// it, for a readout the player must always be able to read (the money counter).
    /// </summary>
    public bool alwaysOnTop;

    private readonly List<TextRun> runs = new();
    private string? parsedText;
    private float parsedSize;
    private Maths.Color parsedColor;
    private bool parsedBold;
    private bool parsedRich;

    /// <summary>The text split into styled runs; parsed again only when the text or its style changed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(parsedText, text) || parsedSize != fontSize || parsedColor != color || parsedBold != bold || parsedRich != richText)
            {
                parsedText = text;
                parsedSize = fontSize;
                parsedColor = color;
                parsedBold = bold;
                parsedRich = richText;
                if (richText) RichText.Parse(text ?? "", fontSize, color, bold, runs);
                else
                {
                    runs.Clear();
                    if (!string.IsNullOrEmpty(text)) runs.Add(new TextRun(text, fontSize, color, bold));
                }
            }
            return runs;
        }
    }

    /// <summary>The text as drawn, without its tags.</summary>
    public string PlainText
    {
        get
        {
            var r = Runs;
            return r.Count == 1 ? r[0].Text : string.Concat(r.Select(x => x.Text));
        }
    }
}
