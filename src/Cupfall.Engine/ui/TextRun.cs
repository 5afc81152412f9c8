using Cupfall.Engine.Maths;

namespace Cupfall.Engine.UI;

/// <summary>A stretch of text drawn in one style: its characters (line breaks included), size in font units, colour and weight.</summary>
public readonly record struct TextRun(string Text, float Size, Color Color, bool Bold);
