using System.Globalization;
using Cupfall.App.Session;
using Cupfall.Engine.Content;

namespace Cupfall.App.Balance;

/// <summary>
/// A number `tune` may change and its range, written "ObjectPath#Component.field=LOW..HIGH".
/// A whole-number field (a gate's multiplier) takes whole values only. <see cref="Now"/> is the
/// level's own value once read: the search's line runs from LOW through it to HIGH.
/// </summary>
public sealed record TuneField(string Path, double Low, double High, bool Whole, double? Now = null)
{
    public static TuneField Parse(string text)
    {
        int equals = text.LastIndexOf('=');
        int dots = equals < 0 ? -1 : text.IndexOf("..", equals, StringComparison.Ordinal);
        if (equals <= 0 || dots < 0 || !Number(text[(equals + 1)..dots], out double low) || !Number(text[(dots + 2)..], out double high))
            throw new UsageException($"--field '{text}' does not read ObjectPath#Component.field=LOW..HIGH");
        if (low >= high) throw new UsageException($"--field '{text}': LOW must be below HIGH");
        return new TuneField(text[..equals], low, high, Whole: false);
    }

    /// <summary>
    /// The value at <paramref name="t"/> from 0 (LOW) to 1 (HIGH); with the level's own value
    /// inside the range, t = 0.5 is that value and each half runs straight to its end.
    /// </summary>
    public FieldValue At(double t)
    {
        t = Math.Clamp(t, 0, 1);
        double value = Now is { } now && now > Low && now < High
            ? (t <= 0.5 ? Low + (now - Low) * t * 2 : now + (High - now) * (t - 0.5) * 2)
            : Low + (High - Low) * t;
        return new FieldValue(Path, Whole ? Math.Round(value) : Math.Round(value, 4));
    }

    private static bool Number(string text, out double value) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
