using System.Globalization;
using Cupfall.App.Balance;
using Cupfall.App.Cli;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Tests.Game;
using Cupfall.Tests.Reliability;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Balance;

public sealed class CalibrationTests(ITestOutputHelper output)
{
    private static readonly IReadOnlyList<PlayerModel> Shipped = PlayersFile.Load(Path.Combine(GameRun.ContentFolder, PlayersFile.DefaultPath));

    [Fact]
    public void Aim_noise_tap_habit_retry_rate_and_mix_come_back_from_analytics_the_model_made_through_the_game()
    {
        // Two kinds of player with known numbers play the levels in order through the game, each
        // keeping its own data folder and so its own analytics file: a fail is played again at the
        // retry rate until the persistence runs out, a pass goes on to the next level, through levels
        // 4 to 7. The long run has almost four times the players and five times the cohorts' games,
        // and states a tighter error.
        PlayerModel loose = Shipped[0] with { Name = "loose", IntentSpread = 0.15, Share = 0.4, AimNoise = 0.6, TapChance = 0.25, TapEarly = 0.2, RetryRate = 0.6, Persistence = 3 };
        PlayerModel steady = Shipped[2] with { Name = "steady", IntentSpread = 0.15, Share = 0.6, AimNoise = 0.12, TapChance = 0.9, TapEarly = 0.1, RetryRate = 0.9, Persistence = 6 };
        bool longRun = LongRuns.Enabled;
        int[] levels = [4, 5, 6, 7];
        int players = longRun ? 1500 : 400;
        var reach = levels.ToDictionary(l => l, _ => (-1.71f, 1.71f));
        string dir = Directory.CreateTempSubdirectory("cupfall-calibrate-").FullName;
        try
        {
            var files = new string[players];
            Parallel.For(0, players, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, p =>
            {
                var cohort = p % 5 < 2 ? loose : steady;
                var random = new Random(p * 7919 + 13);
                string data = Path.Combine(dir, $"p{p}");
                int game = 0;
                foreach (int level in levels)
                {
                    bool passed = false;
                    for (int fails = 0; !passed && fails < cohort.Persistence;)
                    {
                        int seed = 1_000_000 + p * 64 + game++;
                        var draws = cohort.Draw(level, seed, -1.71f, 1.71f);
                        passed = BotTrial.Play(GameRun.ContentFolder, level, seed, draws.AimX, new HumanInput(cohort, draws), [], 60, data).Won == true;
                        if (!passed && (++fails == cohort.Persistence || random.NextDouble() >= cohort.RetryRate)) break;
                    }
                    if (!passed) break;
                }
                files[p] = Path.Combine(data, "analytics.jsonl");
            });
            var log = PlayLog.Read(files, 9);
            Assert.Equal(players, log.Players.Count);

            // The fit starts from other numbers, the hands (spread, reaction, drag) as they are.
            PlayerModel[] start =
            [
                loose with { Share = 0.5, AimNoise = 0.3, TapChance = 0.5, RetryRate = 0.8 },
                steady with { Share = 0.5, AimNoise = 0.25, TapChance = 0.6, RetryRate = 0.7 },
            ];
            var plan = new BalancePlan(GameRun.ContentFolder, levels, reach, Seeds: longRun ? 510 : 102, Seconds: 60);
            using var workers = GameWorkers.Here(Environment.ProcessorCount);
            var fit = Calibration.Fit(log, plan, start, workers, _ => { });

            // Stated error (long run in brackets): shares within 0.2 (0.08), aim noise within 0.45
            // (0.12), the share of games tapped at 25 within 0.4 (0.2), retry rates within 0.12
            // (0.06); and every number within three of the spreads the calibration gives it. About
            // 1,900 games tell a cohort's noise and tap only loosely; the long run's 7,400 tell them well.
            var (share, noise, taps, retry) = longRun ? (0.08, 0.12, 0.2, 0.06) : (0.2, 0.45, 0.4, 0.12);
            foreach (var (truth, got) in new[] { (loose, fit.Cohorts[0]), (steady, fit.Cohorts[1]) })
            {
                string says = string.Create(CultureInfo.InvariantCulture,
                    $"{truth.Name}: share {got.Fitted.Share:0.00} ± {got.ShareSpread:0.00}, noise {got.Fitted.AimNoise:0.00} ± {got.NoiseSpread:0.00}, taps {got.Taps:0.00} ± {got.TapsSpread:0.00}, retry {got.Fitted.RetryRate:0.00} ± {got.RetrySpread:0.00}");
                output.WriteLine(says);
                foreach (var (error, bound, spread) in new[]
                {
                    (got.Fitted.Share - truth.Share, share, got.ShareSpread),
                    (got.Fitted.AimNoise - truth.AimNoise, noise, got.NoiseSpread),
                    (got.Taps - MixtureFit.Taps(truth), taps, got.TapsSpread),
                    (got.Fitted.RetryRate - truth.RetryRate, retry, got.RetrySpread),
                })
                    Assert.True(Math.Abs(error) <= bound && Math.Abs(error) <= 3 * spread, says);
            }
            // What a designer reads first: each level's pass rate as predicted against as played. About
            // 500 games know a level's rate only to 4.4 points (95 %), so the short run allows 6.
            foreach (var l in fit.Levels) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {l.Scene}: {l.Games} games, {l.Observed * 100:0.0} % passed, {l.Predicted * 100:0.0} % predicted"));
            double levelError = longRun ? 0.04 : 0.06;
            Assert.All(fit.Levels, l => Assert.InRange(Math.Abs(l.Error), 0, levelError));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_fit_to_players_drawn_from_known_payoffs_finds_their_numbers_and_separates_noise_from_tap()
    {
        // Six levels that pay differently across the table: in a narrow middle strip with little for
        // a tap, wide with much for a tap, off the middle, and so on. A player's noise moves their
        // pass rates differently from its tap, so both come back. The hands aim near the middle:
        // where the point meant is spread wide, the noise adds little to the spread of the drops
        // and is hard to tell from it.
        PlayerModel[] truth =
        [
            Shipped[0] with { Name = "a", IntentSpread = 0.1, Share = 0.35, AimNoise = 0.5, TapChance = 0.3, TapEarly = 0, RetryRate = 0.6, Persistence = 3 },
            Shipped[2] with { Name = "b", IntentSpread = 0.1, Share = 0.65, AimNoise = 0.15, TapChance = 0.85, TapEarly = 0, RetryRate = 0.9, Persistence = 8 },
        ];
        Func<float, (double Win, double Tap)>[] pays =
        [
            x => (Math.Abs(x) < 0.4 ? 0.9 : 0.2, Math.Abs(x) < 0.5 ? 0.95 : 0.3),
            x => (Math.Abs(x) < 1.2 ? 0.35 : 0.1, Math.Abs(x) < 1.2 ? 0.9 : 0.3),
            x => (x > 0.3 && x < 1.3 ? 0.8 : 0.3, x > 0.3 && x < 1.3 ? 0.85 : 0.6),
            x => (Math.Abs(x) < 0.25 ? 0.95 : 0.5, Math.Abs(x) < 0.25 ? 0.97 : 0.55),
            x => (0.5, Math.Abs(x) < 0.8 ? 0.95 : 0.6),
            x => (x < -0.2 ? 0.9 : 0.6, x < -0.2 ? 0.95 : 0.8),
        ];
        LevelPayoff Payoff(int scene, PlayerModel cohort) =>
            new(scene, cohort, -1.7f, 1.7f, LevelPayoff.Aims(-1.7f, 1.7f, 41).Select(x =>
            {
                var (win, tap) = pays[scene](x);
                return (IReadOnlyList<(bool, bool)>)Enumerable.Range(0, 400).Select(i => (i < win * 400, i < tap * 400)).ToList();
            }).ToList());
        int[] levels = [.. Enumerable.Range(0, pays.Length)];
        var payoffs = truth.Select(c => (IReadOnlyList<LevelPayoff>)Enumerable.Range(0, pays.Length).Select(s => Payoff(s, c)).ToList()).ToList();
        var rates = truth.Select((c, i) => payoffs[i].Select(p => p.PassRate(c.AimNoise, MixtureFit.Taps(c))).ToArray()).ToArray();

        var random = new Random(5);
        var players = new List<IReadOnlyList<PlayedGame>>();
        for (int p = 0; p < 4000; p++)
        {
            int c = random.NextDouble() < truth[0].Share ? 0 : 1;
            var games = new List<PlayedGame>();
            for (int level = 0; level < pays.Length; level++)
            {
                bool won = false;
                for (int fails = 0; !won;)
                {
                    won = random.NextDouble() < rates[c][level];
                    bool again = !won && ++fails < truth[c].Persistence && random.NextDouble() < truth[c].RetryRate;
                    games.Add(new PlayedGame(level, won, again));
                    if (!won && !again) break;
                }
                if (!won) break;
            }
            players.Add(games);
        }

        PlayerModel[] start = [truth[0] with { Share = 0.5, AimNoise = 0.25, TapChance = 0.6, RetryRate = 0.8 }, truth[1] with { Share = 0.5, AimNoise = 0.3, TapChance = 0.5, RetryRate = 0.7 }];
        var fit = MixtureFit.Fit(start, payoffs, levels, players);
        for (int c = 0; c < 2; c++)
        {
            Assert.Equal(truth[c].Share, fit[c].Model.Share, 0.08);
            Assert.Equal(truth[c].AimNoise, fit[c].Model.AimNoise, 0.05);
            Assert.Equal(MixtureFit.Taps(truth[c]), fit[c].Taps, 0.08);
            Assert.Equal(truth[c].RetryRate, fit[c].Model.RetryRate, 0.04);
        }
        var predicted = MixtureFit.PassRates(fit, levels, players);
        for (int l = 0; l < pays.Length; l++)
        {
            var here = players.SelectMany(p => p).Where(g => g.Scene == l).ToList();
            Assert.Equal(here.Count(g => g.Won) / (double)here.Count, predicted[l], 0.02);
        }
    }

    [Fact]
    public void A_game_at_a_fixed_aim_tells_what_the_tap_at_25_would_have_made_of_it()
    {
        // The payoff counts a game that ended with 25 or more balls in as won by a tap: the same
        // game with the tap at 25 must win exactly then, and otherwise play out the same. Lost with
        // 25, 26, 27 and 29 in, lost with 22 and 23, and won.
        var tapper = Shipped[1] with { TapChance = 1, TapEarly = 0 };
        foreach (var (level, seed, aim) in new[] { (5, 23, -0.3f), (5, 38, -1.2f), (6, 33, 0f), (7, 28, 1.2f), (6, 24, 0f), (7, 34, 0.3f), (5, 12, -0.4f) })
        {
            var still = new HumanGame(GameRun.ContentFolder, level, seed, tapper, -1.71f, 1.71f, [], 60, aim).Play();
            var draws = tapper.Draw(level, seed, -1.71f, 1.71f) with { IntentX = aim, AimX = aim, TapsAt25 = true, TapsEarly = false };
            var tapped = BotTrial.Play(GameRun.ContentFolder, level, seed, aim, new HumanInput(tapper, draws), [], 60);
            Assert.True(tapped.Won == (still.Won == true || still.Collected >= 25),
                $"level {level} seed {seed}: without the tap {still.Won} with {still.Collected} in, with it {tapped.Won} with {tapped.Collected}");
            if (still.Collected < 25) Assert.Equal(still.Collected, tapped.Collected);
        }
    }

    [Fact]
    public void The_simplex_finds_the_least_of_a_bowl_as_wide_as_a_fit_of_three_cohorts()
    {
        // Eleven numbers, each axis scaled differently and two of them leaning on each other.
        double[] least = [0.3, -1.2, 2.0, 0.0, -0.4, 1.1, 0.7, -2.5, 0.2, 1.6, -0.9];
        double Bowl(double[] x) => x.Select((v, i) => (i + 1) * (v - least[i]) * (v - least[i])).Sum() + (x[0] - least[0]) * (x[1] - least[1]);
        var found = NelderMead.Minimise(Bowl, new double[least.Length], 0.5, 6000);
        for (int i = 0; i < least.Length; i++) Assert.Equal(least[i], found[i], 0.01);
    }

    [Fact]
    public void A_payoff_weighs_each_aim_as_the_cohort_aims()
    {
        // A level that pays only right of x 0.5, a tap winning too between 0 and 0.5: the pass rate
        // is the share of the cohort's own drawn aims that land there.
        var cohort = Shipped[1];
        var payoff = new LevelPayoff(4, cohort, -1.7f, 1.7f, LevelPayoff.Aims(-1.7f, 1.7f, 341).Select(x =>
            (IReadOnlyList<(bool, bool)>)Enumerable.Repeat((x > 0.5f, x > 0f), 99).ToList()).ToList());
        foreach (var (noise, taps) in new[] { (0.05, 0.0), (0.25, 0.5), (0.6, 1.0) })
        {
            var model = cohort with { AimNoise = noise };
            var aims = Enumerable.Range(1, 20000).Select(s => model.Draw(4, s, -1.7f, 1.7f).AimX).ToList();
            double expected = (aims.Count(x => x > 0.5f) + taps * aims.Count(x => x > 0f && x <= 0.5f)) / aims.Count;
            Assert.Equal(expected, payoff.PassRate(noise, taps), 0.015);
        }
    }

    [Fact]
    public void Analytics_files_a_shell_lists_after_one_option_are_all_read()
    {
        var parse = CommandLine.Root(GameContent.Registry()).Parse(["calibrate", "--analytics", "p1.jsonl", "p2.jsonl", "--analytics", "p3.jsonl", "--seeds", "34"]);
        Assert.Empty(parse.Errors);
        Assert.Equal(["p1.jsonl", "p2.jsonl", "p3.jsonl"], parse.GetValue<string[]>("--analytics")!);
    }

    [Fact]
    public void The_play_log_counts_games_wins_and_retries_and_skips_what_is_no_report()
    {
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(file,
            [
                """{"event":"game_started","level":"4"}""",
                """{"event":"game_finished","won":false,"score":4,"level":"4"}""",
                """{"event":"game_started","level":"4"}""",
                """{"event":"game_finished","won":true,"score":4,"level":"4"}""",
                """{"event":"game_started","level":"5"}""",
                """{"event":"game_finished","won":false,"score":5,"level":"5"}""",
                """{"event":"game_started","level":"6"}""",
                """{"event":"game_finished","won":false,"score":15,"level":"15"}""",
                "not json",
                """{"event":"game_finished","level":"4"}""",
            ]);
            var log = PlayLog.Read([file], 9);
            Assert.Equal((2, 1), log.Levels[4]);
            Assert.Equal((1, 0), log.Levels[5]);
            Assert.Equal((1, 0), log.Levels[6]); // level 15 is level 6 once the game has been completed
            Assert.Equal((3, 1, 2), (log.Fails, log.Retries, log.Skipped));
            PlayedGame[] player = [new(4, false, true), new(4, true, false), new(5, false, false), new(6, false, false)];
            Assert.Equal(player, Assert.Single(log.Players));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
