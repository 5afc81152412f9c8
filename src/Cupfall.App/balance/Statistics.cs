namespace Cupfall.App.Balance;

/// <summary>The few statistics the balance report needs.</summary>
public static class Statistics
{
    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> in <paramref name="games"/>.</summary>
    public static (double Low, double High) WilsonInterval(int wins, int games)
    {
        if (games == 0) return (0, 1);
        const double z = 1.959964;
        double p = (double)wins / games, n = games;
        double centre = (p + z * z / (2 * n)) / (1 + z * z / n);
        double half = z / (1 + z * z / n) * Math.Sqrt(p * (1 - p) / n + z * z / (4 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The <paramref name="q"/> quantile (0 to 1), interpolated between the two nearest values.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        double at = q * (sorted.Count - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }
}
