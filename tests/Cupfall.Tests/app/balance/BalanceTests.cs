/*
 * Checks balance runs from the plan up to the files the command writes. The lower tests call the
 * plan, the runner and the statistics directly, with expected values that can be worked out by
 * hand. The last two go through CommandLine.Run inside the test process and judge it by its exit
 * code and by the line counts, headers and signatures of its output, in a temporary folder they
 * delete even when an assertion fails.
 */
using Cupfall.App.Balance;
using Cupfall.App.Cli;
using Cupfall.App.Session;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Balance;

public sealed class BalanceTests
{
    /// <summary>
    /// Guards against games influencing one another: four seeds of one level are played in a row
    /// and then on three workers, and the results must match in content and order.
    /// </summary>
    [Fact]
    public void The_same_plan_plays_the_same_games_on_one_worker_or_several()
    {
        var plan = BalancePlan.Make(GameRun.ContentFolder, 4, seeds: 4, seconds: 20, out _);
        var games = plan.Games();
        Assert.Equal(4, games.Count);
        var alone = BalanceRun.Play(plan, games, jobs: 1, _ => { });
        var together = BalanceRun.Play(plan, games, jobs: 3, _ => { });
        // Frame times are the only thing allowed to differ.
        Assert.Equal(alone.Select(g => g with { WorstFrameMs = 0, FrameMs = [] }), together.Select(g => g with { WorstFrameMs = 0, FrameMs = [] }));
        // Two runs that failed alike would also compare equal, so the absence of errors is checked
        // separately.
        Assert.All(alone, g => Assert.Equal(0, g.Errors));
    }

    /// <summary>
    /// Passing null for the scene plans the levels together and reports those left out. Sharing
    /// that work must not let one level's reach affect another's, so each is compared with a plan
    /// made for it alone.
    /// </summary>
    [Fact]
    public void A_plan_of_every_level_looked_at_together_finds_each_reach_as_a_plan_of_that_level_alone()
    {
        var every = BalancePlan.Make(GameRun.ContentFolder, null, seeds: 1, seconds: 1, out var skipped);
        Assert.NotEmpty(skipped); // the bonus runs
        Assert.Equal(every.Scenes.Order(), every.Scenes);
        Assert.Empty(every.Scenes.Intersect(skipped));
        foreach (int scene in every.Scenes)
            Assert.Equal(BalancePlan.Make(GameRun.ContentFolder, scene, seeds: 1, seconds: 1, out _).Reach[scene], every.Reach[scene]);
        // A scene that the joint plan quietly skips is an error when asked for by number.
        var bonus = Assert.Throws<UsageException>(() => BalancePlan.Make(GameRun.ContentFolder, skipped[0], seeds: 1, seconds: 1, out _));
        Assert.Contains("is not a table level", bonus.Message);
    }

    /// <summary>
    /// The reach from −2 to 2 is 4 wide, so four seeds get strips of width 1: the third game, i =
    /// 2, must aim between 0 and 1. The plan is built by hand, with the reach given rather than
    /// measured from a level.
    /// </summary>
    [Fact]
    public void Aims_cover_the_reach_one_per_strip_in_seed_order()
    {
        var plan = new BalancePlan(null, [2], new Dictionary<int, (float, float)> { [2] = (-2, 2) }, Seeds: 4, Seconds: 1);
        var aims = plan.Games().Select(g => g.AimX).ToList();
        for (int i = 0; i < 4; i++) Assert.InRange(aims[i], -2 + i, -1 + i);
    }

    /// <summary>
    /// The rows cover an even split, both extremes, and no games at all, where nothing is known and
    /// the interval is the whole of 0 to 1. No wins in 10 still leaves an upper bound of 3.84 /
    /// 13.84 = 0.2775. The tolerance of 0.0005 fits the four decimals given.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(0, 10, 0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1)]
    [InlineData(0, 0, 0, 1)]
    public void The_win_interval_is_the_95_percent_Wilson_interval(int wins, int games, double low, double high)
    {
        var (l, h) = Statistics.WilsonInterval(wins, games);
        Assert.Equal(low, l, 0.0005);
        Assert.Equal(high, h, 0.0005);
    }

    /// <summary>
    /// The position is q · (n − 1): for 0.25 of four values that is 0.75, three quarters of the way
    /// from 10 to 20, hence 17.5. Quantiles 0 and 1 are the end values.
    /// </summary>
    [Fact]
    public void Quantiles_interpolate_between_the_nearest_values()
    {
        double[] sorted = [10, 20, 30, 40];
        Assert.Equal((10, 17.5, 25, 32.5, 40), (Statistics.Quantile(sorted, 0), Statistics.Quantile(sorted, 0.25), Statistics.Quantile(sorted, 0.5), Statistics.Quantile(sorted, 0.75), Statistics.Quantile(sorted, 1)));
    }

    [Fact]
    public void The_command_writes_results_tables_and_charts_and_refuses_the_boot_scene()
    {
        string dir = Directory.CreateTempSubdirectory("cupfall-balance-").FullName;
        try
        {
            Assert.Equal(0, CommandLine.Run(["balance", "--content", GameRun.ContentFolder, "--scene", "1", "--seeds", "2", "--jobs", "2", "--out", dir]));
            // A header and one row for each of the two seeds; the levels table below has a header
            // and the single level.
            Assert.Equal(3, File.ReadAllLines(Path.Combine(dir, "games.csv")).Length);
            Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, "levels.csv")).Length);
            Assert.Contains("\"levels\"", File.ReadAllText(Path.Combine(dir, "results.json")));
            // The first four bytes of the PNG signature show that an image was written, without
            // pinning down its pixels.
            foreach (var chart in new[] { "winrate.png", "money.png", "aim-winrate.png" })
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(dir, chart))[..4]);
            // Scene 0 must be refused with exit code 2, the code for a bad command line.
            Assert.Equal(2, CommandLine.Run(["balance", "--content", GameRun.ContentFolder, "--scene", "0"]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void With_players_the_command_writes_pass_rates_the_funnel_and_their_charts()
    {
        string dir = Directory.CreateTempSubdirectory("cupfall-players-").FullName;
        try
        {
            string players = Path.Combine(GameRun.ContentFolder, PlayersFile.DefaultPath);
            string curve = Path.Combine(dir, "curve.json");
            // A target curve asking for a 90 percent pass rate of the median cohort on level 1.
            File.WriteAllText(curve, "{ \"cohort\": \"median\", \"passRate\": { \"1\": 90 } }");
            Assert.Equal(0, CommandLine.Run(["balance", "--content", GameRun.ContentFolder, "--scene", "1", "--seeds", "2", "--players", players, "--curve", curve, "--out", dir]));
            // A header and one row each for novice, median and expert; with two seeds per cohort,
            // the games file below has a header and 3 · 2 = 6 rows.
            Assert.Equal(4, File.ReadAllLines(Path.Combine(dir, "players.csv")).Length);
            Assert.Equal(7, File.ReadAllLines(Path.Combine(dir, "players-games.csv")).Length);
            // Level 1 is where players start, so the full share of each cohort reaches it.
            Assert.Equal(["reaching,novice,median,expert,population", "1,1,1,1,1"], File.ReadAllLines(Path.Combine(dir, "funnel.csv"))[..2]);
            Assert.Contains("\"passLow\"", File.ReadAllText(Path.Combine(dir, "players.json")));
            foreach (var chart in new[] { "passrate.png", "funnel.png", "difficulty.png" })
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(dir, chart))[..4]);
            // A curve without players has nothing to be compared with, and a players file that
            // does not exist cannot be read; both end with exit code 2.
            Assert.Equal(2, CommandLine.Run(["balance", "--content", GameRun.ContentFolder, "--scene", "1", "--curve", curve]));
            Assert.Equal(2, CommandLine.Run(["balance", "--content", GameRun.ContentFolder, "--scene", "1", "--players", Path.Combine(dir, "none.json")]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
