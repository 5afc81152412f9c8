namespace Cupfall.App.Balance;

/// <summary>
/// The downhill simplex: the least of a function of a few numbers without its slope. Its
/// coefficients shrink with the number of dimensions (Gao and Han), which keeps it from stalling
/// past five or so; a search that settled starts once more from where it ended with a fresh
/// simplex, since a flattened simplex can settle short of the least.
/// </summary>
public static class NelderMead
{
    public static double[] Minimise(Func<double[], double> f, double[] start, double step, int maxEvaluations, double tolerance = 1e-9)
    {
        var best = start;
        int left = maxEvaluations;
        for (int round = 0; round < 2 && left > 0; round++)
            best = Round(f, best, step, ref left, tolerance);
        return best;
    }

    private static double[] Round(Func<double[], double> f, double[] start, double step, ref int left, double tolerance)
    {
        int n = start.Length;
        double alpha = 1, beta = 1 + 2.0 / n, gamma = 0.75 - 1.0 / (2 * n), delta = 1 - 1.0 / n;
        var points = new double[n + 1][];
        var values = new double[n + 1];
        for (int i = 0; i <= n; i++)
        {
            points[i] = (double[])start.Clone();
            if (i > 0) points[i][i - 1] += step;
            values[i] = f(points[i]);
        }
        left -= n + 1;
        while (left > 0)
        {
            var order = Enumerable.Range(0, n + 1).OrderBy(i => values[i]).ToArray();
            points = order.Select(i => points[i]).ToArray();
            values = order.Select(i => values[i]).ToArray();
            if (Math.Abs(values[n] - values[0]) <= tolerance * (Math.Abs(values[0]) + tolerance)) break;
            var centre = new double[n];
            for (int i = 0; i < n; i++)
                for (int d = 0; d < n; d++) centre[d] += points[i][d] / n;
            double[] Toward(double t) => centre.Select((c, d) => c + t * (points[n][d] - c)).ToArray();
            var reflected = Toward(-alpha);
            double fr = f(reflected);
            left--;
            if (fr < values[0])
            {
                var expanded = Toward(-alpha * beta);
                double fe = f(expanded);
                left--;
                (points[n], values[n]) = fe < fr ? (expanded, fe) : (reflected, fr);
                continue;
            }
            if (fr < values[n - 1])
            {
                (points[n], values[n]) = (reflected, fr);
                continue;
            }
            bool outside = fr < values[n];
            var contracted = Toward(outside ? -alpha * gamma : gamma);
            double fc = f(contracted);
            left--;
            if (fc < Math.Min(fr, values[n]))
            {
                (points[n], values[n]) = (contracted, fc);
                continue;
            }
            for (int i = 1; i <= n; i++)
            {
                points[i] = points[i].Select((x, d) => points[0][d] + delta * (x - points[0][d])).ToArray();
                values[i] = f(points[i]);
            }
            left -= n;
        }
        int at = Array.IndexOf(values, values.Min());
        return points[at];
    }
}
