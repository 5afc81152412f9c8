/*
 * Checks the funnel arithmetic on made-up pass rates, with no game played: Funnel.Of turns them
 * into the share of players who reach each level, and Funnel.Clears gives the chance of passing
 * one level before the persistence runs out.
 */
using Cupfall.App.Balance;
using Cupfall.App.Headless;

namespace Cupfall.Tests.App.Balance;

public sealed class FunnelTests
{
    private static PlayerModel Cohort(string name, double share, double retry, int persistence) =>
        new(name, share, 0.5, 0.2, 0.3, 1400, 0.5, 0.1, retry, persistence);

    [Fact]
    public void A_population_that_quits_at_its_first_fail_reaches_each_level_with_the_running_product_of_its_pass_rates()
    {
        int[] scenes = [1, 2, 3, 4];
        // Persistence 1 stops a player at the first fail, so the retry rates 1 and 0.3 must not
        // show in the result.
        var a = Cohort("a", 0.25, 1, 1);
        var b = Cohort("b", 0.75, 0.3, 1);
        var rates = new Dictionary<string, double[]> { ["a"] = [0.9, 0.8, 0.5, 0.7], ["b"] = [0.6, 1, 0.4, 0] };
        var funnel = Funnel.Of(scenes, [a, b], rates);
        double[] productA = [1, 0.9, 0.72, 0.36, 0.252], productB = [1, 0.6, 0.6, 0.24, 0];
        // The lists hold one entry more than there are levels: index 0 is everyone, index 4 those
        // past the last. At i = 2 the population is 0.25 * 0.72 + 0.75 * 0.6 = 0.63.
        for (int i = 0; i <= scenes.Length; i++)
        {
            Assert.Equal(productA[i], funnel.Reached["a"][i], 9);
            Assert.Equal(productB[i], funnel.Reached["b"][i], 9);
            Assert.Equal(0.25 * productA[i] + 0.75 * productB[i], funnel.Population[i], 9);
        }
    }

    [Theory]
    [InlineData(0.5, 1, 2, 0.75)]        // pass, or fail once and pass the second time
    [InlineData(0.5, 0.5, 2, 0.625)]     // the retry after the fail comes half the time
    [InlineData(0.2, 1, 1000, 1)]        // an endless player passes in the end
    [InlineData(0, 1, 5, 0)]
    [InlineData(1, 0, 1, 1)]
    public void A_player_clears_a_level_by_passing_within_its_persistence_retrying_at_its_rate(double p, double retry, int persistence, double clears)
    {
        Assert.Equal(clears, Funnel.Clears(p, retry, persistence), 6);
    }
}
