using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>One cohort as a calibration found it: the players file's cohort with its share, aim noise, tap and retry rate fitted, and its pass rate per level.</summary>
public sealed record FittedCohort(PlayerModel Model, double Taps, double[] PassRates);

/// <summary>
/// Fits the cohorts to players' games by their likelihood. Each player (one analytics file) is of
/// one cohort, unknown; a player of cohort c passes level l with the cohort's pass rate there,
/// which its aim noise and the share of games it taps at 25 set through the level's payoff, and
/// after its k-th fail on a level plays it again with its retry rate while k is under its
/// persistence, and leaves after. The shares, aim noises, tap shares and retry rates that make the
/// players' games likeliest, summed over the cohort each player may be of, are the fit (downhill
/// simplex over them, the chances through logits, the noises through logarithms). A cohort's
/// other numbers (intent spread, reaction, drag, persistence) stay as the file has them; a tap too
/// early plays like no tap at all, so of the tap only the share of games it wins is seen, and the
/// fit keeps the file's share of early taps.
/// </summary>
public static class MixtureFit
{
    private const int Evaluations = 6000;
    private const double Sure = 1e-6;

    private sealed record Player(int[] Wins, int[] Losses, int[] AgainAt, int[] LeftAt);

    /// <param name="payoffs">per cohort of <paramref name="cohorts"/>, the payoff of each of <paramref name="scenes"/> in order</param>
    public static IReadOnlyList<FittedCohort> Fit(IReadOnlyList<PlayerModel> cohorts, IReadOnlyList<IReadOnlyList<LevelPayoff>> payoffs, IReadOnlyList<int> scenes, IReadOnlyList<IReadOnlyList<PlayedGame>> players)
    {
        var seen = Summarise(scenes, players);
        int k = cohorts.Count;
        var start = new List<double>();
        foreach (var c in cohorts)
            start.AddRange([Math.Log(Math.Max(c.AimNoise, 0.02)), Logit(Taps(c)), Logit(c.RetryRate)]);
        double lastShare = Math.Max(cohorts[^1].Share, 0.01);
        for (int c = 0; c < k - 1; c++) start.Add(Math.Log(Math.Max(cohorts[c].Share, 0.01) / lastShare));
        var best = NelderMead.Minimise(x => -LogLikelihood(cohorts, payoffs, seen, x), start.ToArray(), 0.5, Evaluations);
        return Cohorts(cohorts, payoffs, best);
    }

    /// <summary>The share of a cohort's games in which it taps at 25 balls: it knows the tap and does not tap too early.</summary>
    public static double Taps(PlayerModel c) => c.TapChance * (1 - c.TapEarly);

    /// <summary>
    /// The pass rate of each of <paramref name="scenes"/> over the games the players played there,
    /// as <paramref name="fitted"/> predicts it: each player's games weighed by its chance of being
    /// of each cohort, given all its games.
    /// </summary>
    public static double[] PassRates(IReadOnlyList<FittedCohort> fitted, IReadOnlyList<int> scenes, IReadOnlyList<IReadOnlyList<PlayedGame>> players)
    {
        var wins = new double[scenes.Count];
        var games = new double[scenes.Count];
        foreach (var p in Summarise(scenes, players))
        {
            var logs = fitted.Select(c => Math.Log(Math.Max(c.Model.Share, Sure)) + Log(p, c.PassRates, c.Model.RetryRate, c.Model.Persistence)).ToArray();
            double top = logs.Max();
            var weights = logs.Select(l => Math.Exp(l - top)).ToArray();
            double sum = weights.Sum();
            for (int l = 0; l < scenes.Count; l++)
            {
                int n = p.Wins[l] + p.Losses[l];
                games[l] += n;
                for (int c = 0; c < fitted.Count; c++) wins[l] += n * weights[c] / sum * fitted[c].PassRates[l];
            }
        }
        return wins.Select((w, l) => games[l] > 0 ? w / games[l] : 0).ToArray();
    }

    private static List<Player> Summarise(IReadOnlyList<int> scenes, IReadOnlyList<IReadOnlyList<PlayedGame>> players)
    {
        var index = scenes.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => p.i);
        var list = new List<Player>();
        foreach (var games in players)
        {
            var wins = new int[scenes.Count];
            var losses = new int[scenes.Count];
            var failsInRow = new int[scenes.Count];
            var again = new List<int>();
            var left = new List<int>();
            foreach (var g in games)
            {
                if (!index.TryGetValue(g.Scene, out int l)) continue;
                if (g.Won)
                {
                    wins[l]++;
                    failsInRow[l] = 0;
                    continue;
                }
                losses[l]++;
                (g.Again ? again : left).Add(++failsInRow[l]);
            }
            if (wins.Sum() + losses.Sum() > 0) list.Add(new Player(wins, losses, again.ToArray(), left.ToArray()));
        }
        return list;
    }

    private static IReadOnlyList<FittedCohort> Cohorts(IReadOnlyList<PlayerModel> cohorts, IReadOnlyList<IReadOnlyList<LevelPayoff>> payoffs, double[] x)
    {
        int k = cohorts.Count;
        var shares = Shares(x, k);
        return cohorts.Select((c, i) =>
        {
            double noise = Noise(x[3 * i]), taps = Logistic(x[3 * i + 1]), retry = Logistic(x[3 * i + 2]);
            // Of the tap only the share of games won by it is seen: keep the file's early taps while they leave room for it.
            var (chance, early) = taps <= 1 - c.TapEarly ? (c.TapEarly < 1 ? taps / (1 - c.TapEarly) : 0, c.TapEarly) : (1, 1 - taps);
            var model = c with { Share = shares[i], AimNoise = noise, TapChance = chance, TapEarly = early, RetryRate = retry };
            return new FittedCohort(model, taps, payoffs[i].Select(p => p.PassRate(noise, taps)).ToArray());
        }).ToList();
    }

    private static double LogLikelihood(IReadOnlyList<PlayerModel> cohorts, IReadOnlyList<IReadOnlyList<LevelPayoff>> payoffs, List<Player> players, double[] x)
    {
        int k = cohorts.Count;
        var shares = Shares(x, k);
        var rates = new double[k][];
        var retries = new double[k];
        for (int c = 0; c < k; c++)
        {
            double noise = Noise(x[3 * c]), taps = Logistic(x[3 * c + 1]);
            rates[c] = payoffs[c].Select(p => p.PassRate(noise, taps)).ToArray();
            retries[c] = Logistic(x[3 * c + 2]);
        }
        double sum = 0;
        var logs = new double[k];
        foreach (var p in players)
        {
            for (int c = 0; c < k; c++) logs[c] = Math.Log(Math.Max(shares[c], Sure)) + Log(p, rates[c], retries[c], cohorts[c].Persistence);
            double top = logs.Max();
            sum += top + Math.Log(logs.Sum(l => Math.Exp(l - top)));
        }
        // A faint pull toward a moderate noise keeps a cohort no player looks like from drifting off.
        for (int c = 0; c < k; c++) sum -= 1e-3 * x[3 * c] * x[3 * c];
        return sum;
    }

    private static double Log(Player p, double[] rates, double retry, int persistence)
    {
        double sum = 0;
        for (int l = 0; l < rates.Length; l++)
        {
            double rate = Math.Clamp(rates[l], Sure, 1 - Sure);
            if (p.Wins[l] > 0) sum += p.Wins[l] * Math.Log(rate);
            if (p.Losses[l] > 0) sum += p.Losses[l] * Math.Log(1 - rate);
        }
        double r = Math.Clamp(retry, Sure, 1 - Sure);
        // Past its persistence a player leaves whatever; one who played on anyway is all but impossible.
        foreach (int fail in p.AgainAt) sum += Math.Log(fail < persistence ? r : Sure);
        foreach (int fail in p.LeftAt) sum += fail < persistence ? Math.Log(1 - r) : 0;
        return sum;
    }

    private static double[] Shares(double[] x, int k)
    {
        var e = new double[k];
        for (int c = 0; c < k; c++) e[c] = c < k - 1 ? Math.Exp(Math.Clamp(x[3 * k + c], -30, 30)) : 1;
        double sum = e.Sum();
        return e.Select(v => v / sum).ToArray();
    }

    private static double Noise(double x) => Math.Min(Math.Exp(Math.Clamp(x, -12, 3)), 3);

    private static double Logistic(double x) => 1 / (1 + Math.Exp(-x));

    private static double Logit(double p)
    {
        double q = Math.Clamp(p, 0.02, 0.98);
        return Math.Log(q / (1 - q));
    }
}
