using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>One level of a calibration: the pass rate seen in real play against the one the fitted mix predicts.</summary>
public sealed record LevelFit(int Scene, int Games, int Won, double Observed, double Low, double High, double Predicted)
{
    public double Error => Predicted - Observed;
}

/// <summary>
/// What a calibration came to: the share of each cohort among the games played, the retry rate
/// seen (with its 95 % interval), the fit per level and its root mean square error in points.
/// </summary>
public sealed record CalibrationResult(
    IReadOnlyDictionary<string, double> Shares, double RetryRate, double RetryLow, double RetryHigh,
    IReadOnlyList<LevelFit> Levels, double RmsError, int SimulatedGames, int Skipped);

/// <summary>
/// Fits the players file to real play. The cohorts play each level seen in the analytics over the
/// plan's seeds; the mix of cohorts is the one whose mixed pass rates come nearest those seen,
/// each level weighed by its games (least squares over every mix in steps of 1 %, 5 % past three
/// cohorts). The retry rate is read off the analytics directly. A cohort's own numbers (aim noise,
/// tap habit) stay as the file has them.
/// </summary>
public static class Calibration
{
    public static CalibrationResult Fit(PlayLog log, BalancePlan plan, IReadOnlyList<PlayerModel> cohorts, GameWorkers workers, Action<HumanGame> played)
    {
        var scenes = plan.Scenes.Where(log.Levels.ContainsKey).ToList();
        var games = scenes.SelectMany(s => cohorts.SelectMany(c => PlayerPlan.Games(plan, s, c, 1, plan.Seeds, []))).ToList();
        var outcomes = workers.Play(games, played, warmUp: false);
        var rates = cohorts.Select(c => scenes.Select(s => Rate(games, outcomes, s, c.Name)).ToArray()).ToArray();
        var observed = scenes.Select(s => (double)log.Levels[s].Won / log.Levels[s].Games).ToArray();
        var weights = scenes.Select(s => (double)log.Levels[s].Games).ToArray();
        var shares = Mix(rates, observed, weights);
        var levels = scenes.Select((s, i) =>
        {
            var (n, won) = log.Levels[s];
            var (low, high) = Statistics.WilsonInterval(won, n);
            return new LevelFit(s, n, won, observed[i], low, high, Enumerable.Range(0, cohorts.Count).Sum(c => shares[c] * rates[c][i]));
        }).ToList();
        double rms = levels.Count == 0 ? 0 : Math.Sqrt(levels.Average(l => l.Error * l.Error)) * 100;
        var (retryLow, retryHigh) = Statistics.WilsonInterval(log.Retries, log.Fails);
        return new CalibrationResult(cohorts.Select((c, i) => (c.Name, shares[i])).ToDictionary(p => p.Name, p => p.Item2),
            log.RetryRate, retryLow, retryHigh, levels, rms, outcomes.Count, log.Skipped);
    }

    /// <summary>The shares, summing to one, that bring the mixed rates nearest <paramref name="observed"/>.</summary>
    public static double[] Mix(double[][] rates, double[] observed, double[] weights)
    {
        int k = rates.Length;
        int steps = k <= 3 ? 100 : 20;
        var best = new double[k];
        double bestCost = double.PositiveInfinity;
        var units = new int[k];
        void Try(int cohort, int left)
        {
            if (cohort == k - 1)
            {
                units[cohort] = left;
                double cost = 0;
                for (int l = 0; l < observed.Length; l++)
                {
                    double mixed = 0;
                    for (int c = 0; c < k; c++) mixed += units[c] * rates[c][l] / steps;
                    cost += weights[l] * (mixed - observed[l]) * (mixed - observed[l]);
                }
                if (cost < bestCost - 1e-12)
                {
                    bestCost = cost;
                    for (int c = 0; c < k; c++) best[c] = (double)units[c] / steps;
                }
                return;
            }
            for (int u = 0; u <= left; u++)
            {
                units[cohort] = u;
                Try(cohort + 1, left - u);
            }
        }
        Try(0, steps);
        return best;
    }

    private static double Rate(IReadOnlyList<HumanGame> games, IReadOnlyList<BotOutcome> outcomes, int scene, string cohort)
    {
        var mine = outcomes.Where((_, i) => games[i].Scene == scene && games[i].Player.Name == cohort).ToList();
        return mine.Count == 0 ? 0 : mine.Count(o => o.Won == true) / (double)mine.Count;
    }
}
