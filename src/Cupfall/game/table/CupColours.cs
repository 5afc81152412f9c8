using Cupfall.Engine.Maths;

namespace Cupfall.Game.Table;

/// <summary>
/// One colour scale for cup multipliers across every level, so a colour means the same payout
/// wherever it is seen: red costs money, slate pays the bet back, and the warmer the colour above
/// that, the more a ball pays, up to gold for 5x and more.
/// </summary>
public static class CupColours
{
    private static readonly (float From, Color Colour)[] Scale =
    [
        (0, new Color(0.34f, 0.36f, 0.42f)),
        (0.01f, new Color(0.89f, 0.23f, 0.23f)),
        (1, new Color(0.45f, 0.52f, 0.72f)),
        (1.01f, new Color(0.2f, 0.72f, 0.78f)),
        (2, new Color(0.25f, 0.75f, 0.35f)),
        (3, new Color(0.62f, 0.38f, 0.94f)),
        (5, new Color(1f, 0.76f, 0.2f)),
    ];

    /// <summary>The colour of a cup paying <paramref name="multiplier"/> times the bet: the last step of the scale at or below it.</summary>
    public static Color For(float multiplier)
    {
        var colour = Scale[0].Colour;
        foreach (var (from, c) in Scale)
            if (multiplier >= from) colour = c;
        return colour;
    }
}
