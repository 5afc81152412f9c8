using Cupfall.App.Balance;
using Cupfall.App.Headless;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Balance;

public sealed class CalibrationTests
{
    [Fact]
    public void The_mix_and_retry_rate_of_analytics_the_model_made_through_the_game_come_back()
    {
        var shipped = PlayersFile.Load(Path.Combine(GameRun.ContentFolder, PlayersFile.DefaultPath));
        PlayerModel[] cohorts = [shipped.First(c => c.Name == "novice"), shipped.First(c => c.Name == "expert")];
        const int players = 150, level = 4;
        const double novices = 0.4, retry = 0.5;
        var plan = new BalancePlan(GameRun.ContentFolder, [level], new Dictionary<int, (float, float)> { [level] = (-1.71f, 1.71f) }, Seeds: 100, Seconds: 60);
        string dir = Directory.CreateTempSubdirectory("cupfall-calibrate-").FullName;
        try
        {
            // Each player plays level 4 through the game, which writes its own analytics; after a fail
            // it plays again half the time, at most four games.
            var cohortGames = new int[players];
            var files = new string[players];
            Parallel.For(0, players, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, p =>
            {
                var cohort = p % 5 < 2 ? cohorts[0] : cohorts[1];
                var random = new Random(p * 7919 + 13);
                var lines = new List<string>();
                for (int attempt = 0; attempt < 4; attempt++)
                {
                    int seed = 1_000_000 + p * 8 + attempt;
                    string data = Path.Combine(dir, $"p{p}-{attempt}");
                    var draws = cohort.Draw(level, seed, -1.71f, 1.71f);
                    var game = BotTrial.Play(GameRun.ContentFolder, level, seed, draws.AimX, new HumanInput(cohort, draws), [], 60, data);
                    lines.AddRange(File.ReadAllLines(Path.Combine(data, "analytics.jsonl")));
                    if (cohort == cohorts[0]) cohortGames[p]++;
                    if (game.Won == true || random.NextDouble() >= retry) break;
                }
                files[p] = Path.Combine(dir, $"p{p}.jsonl");
                File.WriteAllLines(files[p], lines);
            });
            var log = PlayLog.Read(files, 9);
            int games = log.Levels[level].Games;
            using var workers = GameWorkers.Here(Environment.ProcessorCount);
            var fit = Calibration.Fit(log, plan, cohorts, workers, _ => { });
            double noviceGames = cohortGames.Sum() / (double)games;
            Assert.InRange(noviceGames, novices, novices + 0.15); // novices fail more, so play more of the games
            // Stated error: 0.15 of share, 0.15 of retry rate, 3 points of pass rate.
            Assert.InRange(fit.Shares["novice"], noviceGames - 0.15, noviceGames + 0.15);
            Assert.InRange(fit.RetryRate, retry - 0.15, retry + 0.15);
            Assert.InRange(Math.Abs(fit.Levels[0].Error), 0, 0.03);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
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
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_mix_is_the_one_whose_mixed_pass_rates_come_nearest()
    {
        double[][] rates = [[0.2, 0.5, 0.9], [0.8, 0.9, 1.0]];
        double[] observed = [0.2 * 0.3 + 0.8 * 0.7, 0.5 * 0.3 + 0.9 * 0.7, 0.9 * 0.3 + 1.0 * 0.7];
        var mix = Calibration.Mix(rates, observed, [100, 100, 100]);
        Assert.Equal(0.3, mix[0], 6);
        Assert.Equal(0.7, mix[1], 6);
    }
}
