using Cupfall.App.Headless;
using Cupfall.Game.Player;

namespace Cupfall.App.Balance;

/// <summary>One level of a calibration: the pass rate seen in real play against the one the fitted cohorts predict.</summary>
public sealed record LevelFit(int Scene, int Games, int Won, double Observed, double Low, double High, double Predicted)
{
    public double Error => Predicted - Observed;
}

/// <summary>
/// One cohort as calibrated: the players file's cohort with its share, aim noise, tap and retry
/// rate fitted, the share of its games it taps at 25 in, its pass rate per level, and the spread
/// (one standard deviation) of each fitted number over the calibration's resamples.
/// </summary>
public sealed record CohortCalibration(PlayerModel Fitted, double Taps, double[] PassRates, double ShareSpread, double NoiseSpread, double TapsSpread, double RetrySpread);

/// <summary>
/// What a calibration came to: the cohorts fitted, the retry rate seen over all players (with its
/// 95 % interval), the fit per level and its root mean square error in points, and what it rests
/// on: the players, the games the cohorts played and the resamples behind the spreads.
/// </summary>
public sealed record CalibrationResult(
    IReadOnlyList<int> Scenes, IReadOnlyList<CohortCalibration> Cohorts, double RetryRate, double RetryLow, double RetryHigh,
    IReadOnlyList<LevelFit> Levels, double RmsError, int Players, int SimulatedGames, int Resamples, int Skipped);

/// <summary>
/// Fits the players file to real play. Each cohort plays each level seen in the analytics at
/// <see cref="Aims"/> evenly spaced aims, the plan's seeds shared among them, which gives the
/// level's payoff for that cohort's hand; <see cref="MixtureFit"/> then finds the shares, aim
/// noises, tap habits and retry rates that make the players' games likeliest. The spread of each
/// number is that of the fits to <see cref="Resamples"/> sets of players and payoff games drawn
/// again with replacement.
/// </summary>
public static class Calibration
{
    public const int Aims = 17;
    public const int Resamples = 20;

    public static CalibrationResult Fit(PlayLog log, BalancePlan plan, IReadOnlyList<PlayerModel> cohorts, GameWorkers workers, Action<HumanGame> played)
    {
        var scenes = plan.Scenes.Where(log.Levels.ContainsKey).ToList();
        var payoffs = Payoffs(plan, scenes, cohorts, workers, played, out int simulated);
        var fitted = MixtureFit.Fit(cohorts, payoffs, scenes, log.Players);
        var models = fitted.Select(f => f.Model).ToList();
        var resampled = Enumerable.Range(1, Resamples).AsParallel().AsOrdered().Select(b =>
        {
            var random = new Random(b);
            var players = log.Players.Select(_ => log.Players[random.Next(log.Players.Count)]).ToList();
            var again = payoffs.Select(row => (IReadOnlyList<LevelPayoff>)row.Select(p => p.Resampled(random)).ToList()).ToList();
            return MixtureFit.Fit(models, again, scenes, players);
        }).ToList();
        var calibrated = fitted.Select((f, c) => new CohortCalibration(f.Model, f.Taps, f.PassRates,
            Spread(resampled.Select(r => r[c].Model.Share)), Spread(resampled.Select(r => r[c].Model.AimNoise)),
            Spread(resampled.Select(r => r[c].Taps)), Spread(resampled.Select(r => r[c].Model.RetryRate)))).ToList();
        var predicted = MixtureFit.PassRates(fitted, scenes, log.Players);
        var levels = scenes.Select((s, i) =>
        {
            var (n, won) = log.Levels[s];
            var (low, high) = Statistics.WilsonInterval(won, n);
            return new LevelFit(s, n, won, (double)won / n, low, high, predicted[i]);
        }).ToList();
        double rms = levels.Count == 0 ? 0 : Math.Sqrt(levels.Average(l => l.Error * l.Error)) * 100;
        var (retryLow, retryHigh) = Statistics.WilsonInterval(log.Retries, log.Fails);
        return new CalibrationResult(scenes, calibrated, log.RetryRate, retryLow, retryHigh, levels, rms, log.Players.Count, simulated, Resamples, log.Skipped);
    }

    /// <summary>The games a cohort plays of each level for <paramref name="seeds"/>: as many at every aim, no fewer in all.</summary>
    public static int GamesPerLevel(int seeds) => Math.Max(1, (seeds + Aims - 1) / Aims) * Aims;

    /// <summary>Each cohort's payoff of each of <paramref name="scenes"/>: its hand at every aim, seeds 1 on shared among the aims.</summary>
    public static IReadOnlyList<IReadOnlyList<LevelPayoff>> Payoffs(BalancePlan plan, IReadOnlyList<int> scenes, IReadOnlyList<PlayerModel> cohorts, GameWorkers workers, Action<HumanGame> played, out int simulated)
    {
        int perAim = GamesPerLevel(plan.Seeds) / Aims;
        var games = new List<HumanGame>();
        foreach (var c in cohorts)
            foreach (int s in scenes)
            {
                var (left, right) = plan.Reach[s];
                var aims = LevelPayoff.Aims(left, right, Aims);
                for (int a = 0; a < Aims; a++)
                    for (int k = 0; k < perAim; k++)
                        games.Add(new HumanGame(plan.ContentDir, s, 1 + a * perAim + k, c, left, right, [], plan.Seconds, aims[a]));
            }
        var outcomes = workers.Play(games, played, warmUp: false);
        simulated = outcomes.Count;
        int at = 0;
        var payoffs = new List<IReadOnlyList<LevelPayoff>>();
        foreach (var c in cohorts)
        {
            var row = new List<LevelPayoff>();
            foreach (int s in scenes)
            {
                var (left, right) = plan.Reach[s];
                var byAim = new List<IReadOnlyList<(bool, bool)>>();
                for (int a = 0; a < Aims; a++)
                {
                    byAim.Add(outcomes.Skip(at).Take(perAim).Select(o => (o.Won == true, o.Collected >= PlayerBrain.WinOnTap)).ToList());
                    at += perAim;
                }
                row.Add(new LevelPayoff(s, c, left, right, byAim));
            }
            payoffs.Add(row);
        }
        return payoffs;
    }

    private static double Spread(IEnumerable<double> values)
    {
        var list = values.ToList();
        if (list.Count < 2) return 0;
        double mean = list.Average();
        return Math.Sqrt(list.Sum(v => (v - mean) * (v - mean)) / (list.Count - 1));
    }
}
