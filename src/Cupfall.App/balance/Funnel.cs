using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>
/// The share of a population that reaches each level of the build, playing the levels in order.
/// A player of a cohort fails a level with chance 1 − p; after a fail it plays again with the
/// cohort's retry rate, and after <see cref="PlayerModel.Persistence"/> fails on one level it
/// leaves whatever. So it clears a level with chance p · Σ_{k&lt;F} ((1 − p) · r)^k, and reaches a
/// level with the product of its clear chances of the levels before. The population is the
/// cohorts mixed by their shares.
/// </summary>
public sealed record Funnel(IReadOnlyList<int> Scenes, IReadOnlyDictionary<string, double[]> Reached, double[] Population)
{
    /// <param name="passRates">per cohort, the pass rate of each of <paramref name="scenes"/> in order</param>
    public static Funnel Of(IReadOnlyList<int> scenes, IReadOnlyList<PlayerModel> cohorts, IReadOnlyDictionary<string, double[]> passRates)
    {
        var reached = new Dictionary<string, double[]>();
        foreach (var c in cohorts)
        {
            // One more than the levels: the last entry is the share that clears them all.
            var reach = new double[scenes.Count + 1];
            reach[0] = 1;
            for (int i = 0; i < scenes.Count; i++) reach[i + 1] = reach[i] * Clears(passRates[c.Name][i], c.RetryRate, c.Persistence);
            reached[c.Name] = reach;
        }
        double total = cohorts.Sum(c => c.Share);
        var population = new double[scenes.Count + 1];
        for (int i = 0; i < population.Length; i++)
            population[i] = total > 0 ? cohorts.Sum(c => c.Share * reached[c.Name][i]) / total : 0;
        return new Funnel(scenes, reached, population);
    }

    /// <summary>The chance a player clears a level of pass rate <paramref name="p"/> before leaving.</summary>
    public static double Clears(double p, double retryRate, int persistence)
    {
        double sum = 0, again = 1;
        for (int k = 0; k < persistence; k++)
        {
            sum += again;
            again *= (1 - p) * retryRate;
        }
        return p * sum;
    }
}
