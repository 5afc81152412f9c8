using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>
/// One cohort's games of one level: the pass rate with its 95 % interval, the attempts a player
/// of the cohort needs on average to pass (one over the pass rate; its interval from the rate's),
/// and the money at the end. A game still open when time ran out counts as not passed.
/// </summary>
public sealed record CohortSummary(
    int Scene, string Cohort, int Games, int Won, int Open, double PassRate, double PassLow, double PassHigh,
    double Attempts, double AttemptsLow, double AttemptsHigh, double MoneyMedian, double MeanCollected, int Errors)
{
    public static CohortSummary Of(int scene, string cohort, IReadOnlyList<BotOutcome> games)
    {
        int won = games.Count(g => g.Won == true);
        var (low, high) = Statistics.WilsonInterval(won, games.Count);
        double rate = games.Count == 0 ? 0 : (double)won / games.Count;
        var money = games.Select(g => (double)g.Money).Order().ToList();
        return new CohortSummary(scene, cohort, games.Count, won, games.Count(g => g.Won == null), rate, low, high,
            Inverse(rate), Inverse(high), Inverse(low), Statistics.Quantile(money, 0.5),
            games.Count == 0 ? 0 : games.Average(g => g.Collected), games.Sum(g => g.Errors));
    }

    /// <summary>Attempts at a pass rate: infinite where nobody passes.</summary>
    private static double Inverse(double rate) => rate > 0 ? 1 / rate : double.PositiveInfinity;
}
