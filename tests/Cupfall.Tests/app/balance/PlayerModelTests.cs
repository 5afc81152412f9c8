/*
 * Checks what a player model draws from a seed, how games played from those draws end, and how the
 * players file is read. The draw tests are statistical, but their seeds are fixed, so they give
 * the same result at each run and the margins only have to hold for these seeds. The game tests
 * play levels from the content folder, with the perfect bot as the yardstick for a human tap.
 */
using Cupfall.App.Balance;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Balance;

public sealed class PlayerModelTests
{
    /// <summary>
    /// Noise, spread and taps are zero unless a test asks for them, so each test switches on just
    /// what it measures. The 0.3 is the reaction time around which the draws vary.
    /// </summary>
    private static PlayerModel Model(double aimNoise = 0, double intentSpread = 0, double tapChance = 0, double tapEarly = 0) =>
        new("test", 1, intentSpread, aimNoise, 0.3, 1400, tapChance, tapEarly, 1, 1);

    [Theory]
    [InlineData(0.1, 1, 4000)]
    [InlineData(0.25, 4001, 4000)]
    [InlineData(0.45, 20001, 4000)]
    public void The_aim_lands_from_the_point_meant_by_a_normal_error_of_the_stated_spread(double noise, int firstSeed, int seeds)
    {
        var model = Model(aimNoise: noise);
        // Reach wide enough that the rails never clip the error.
        var errors = Enumerable.Range(firstSeed, seeds).Select(s => model.Draw(3, s, -50, 50)).Select(d => (double)(d.AimX - d.IntentX)).ToList();
        // The mean of n draws strays by about noise / sqrt(n), and four times that is allowed: for
        // noise 0.25 and 4000 seeds, 4 * 0.25 / 63.2 = 0.016. The spread itself is known to about
        // 1 %, so 5 % is a wide margin.
        double mean = errors.Average();
        double sd = Math.Sqrt(errors.Sum(e => (e - mean) * (e - mean)) / (errors.Count - 1));
        Assert.InRange(mean, -4 * noise / Math.Sqrt(seeds), 4 * noise / Math.Sqrt(seeds));
        Assert.InRange(sd / noise, 0.95, 1.05);
        // A normal error: about 68 % within one spread, 95 % within two.
        Assert.InRange(errors.Count(e => Math.Abs(e) < noise) / (double)seeds, 0.65, 0.71);
        Assert.InRange(errors.Count(e => Math.Abs(e) < 2 * noise) / (double)seeds, 0.94, 0.965);
    }

    [Fact]
    public void Draws_stay_on_the_table_depend_on_the_seed_alone_and_keep_the_stated_chances()
    {
        var model = Model(aimNoise: 0.5, intentSpread: 1, tapChance: 0.6, tapEarly: 0.25);
        var draws = Enumerable.Range(1, 4000).Select(s => model.Draw(5, s, -1.5f, 1.7f)).ToList();
        Assert.Equal(draws, Enumerable.Range(1, 4000).Select(s => model.Draw(5, s, -1.5f, 1.7f)));
        Assert.All(draws, d => Assert.InRange(d.AimX, -1.5f, 1.7f));
        // The reaction time of 0.3 varies by at most a quarter either way: 0.3 * 0.75 = 0.225 and
        // 0.3 * 1.25 = 0.375.
        Assert.All(draws, d => Assert.InRange(d.Reaction, 0.225f, 0.375f));
        // TapEarly is a share of the taps, not of the games: of the 0.6 that tap, a quarter do so
        // early (0.15 of the games) and the rest at 25 balls (0.45).
        Assert.InRange(draws.Count(d => d.TapsAt25) / 4000.0, 0.6 * 0.75 - 0.03, 0.6 * 0.75 + 0.03);
        Assert.InRange(draws.Count(d => d.TapsEarly) / 4000.0, 0.6 * 0.25 - 0.02, 0.6 * 0.25 + 0.02);
        // The level and the cohort's name enter the draw too: seed 1 gives something else on level
        // 6 or under another name. Renaming a cohort therefore changes its games.
        Assert.NotEqual(draws[0], model.Draw(6, 1, -1.5f, 1.7f));
        Assert.NotEqual(draws[0], (model with { Name = "other" }).Draw(5, 1, -1.5f, 1.7f));
    }

    [Fact]
    public void A_player_who_taps_at_25_balls_wins_the_games_the_perfect_bot_loses_with_25_to_29()
    {
        // Level 5 dropped at x 1 by the perfect bot, which taps before the balls are in: 26 to 29 balls, lost.
        const float left = 0.3f, right = 1.7f, middle = 1;
        // Without spread or noise the player aims at the middle of the reach, (0.3 + 1.7) / 2 = 1,
        // which is where the bot drops. The tap is then what sets the two games apart.
        var tapper = Model(tapChance: 1) with { ReactionTime = 0.2 };
        foreach (int seed in new[] { 5, 6, 7 })
        {
            // The bot's loss with at least 25 balls in is the premise: without it a win by the
            // tapper would prove nothing about the tap.
            var bot = BotTrial.Play(GameRun.ContentFolder, 5, seed, middle, tap: true, 40);
            Assert.False(bot.Won);
            Assert.InRange(bot.Collected, 25, 29);
            var human = new HumanGame(GameRun.ContentFolder, 5, seed, tapper, left, right, [], 40).Play();
            Assert.True(human.Won, $"seed {seed}: the tapper collected {human.Collected} and did not win");
            Assert.InRange(human.ReleasedAtX, middle - 0.1f, middle + 0.1f);
            // With TapChance and TapEarly both 1 each tap comes early and none waits for 25 balls.
            var early = new HumanGame(GameRun.ContentFolder, 5, seed, tapper with { TapEarly = 1 }, left, right, [], 40).Play();
            Assert.False(early.Won, $"seed {seed}: a tap during the drop must not win");
        }
    }

    [Fact]
    public void A_game_of_a_cohort_plays_the_same_twice_also_after_a_trip_through_JSON()
    {
        // Noise, spread, tap chance and a changed field are all set, so that a value lost on the
        // way through JSON has a chance to show in the result.
        var game = new HumanGame(GameRun.ContentFolder, 2, 7, Model(aimNoise: 0.3, intentSpread: 0.8, tapChance: 0.5), -1.7f, 1.7f,
            [new("Table/Pusher 1#TweenAnimation.duration", 1.5)], 30);
        // A worker elsewhere gets the game as text.
        var sent = System.Text.Json.JsonSerializer.Deserialize<HumanGame>(System.Text.Json.JsonSerializer.Serialize(game))!;
        // Frame times depend on the machine and its load, so they are blanked on both sides before
        // the results are compared.
        Assert.Equal(game.Play() with { WorstFrameMs = 0, FrameMs = [] }, sent.Play() with { WorstFrameMs = 0, FrameMs = [] });
    }

    [Fact]
    public void The_shipped_players_file_has_the_three_cohorts_and_bad_files_are_one_line_each()
    {
        var cohorts = PlayersFile.Load(Path.Combine(GameRun.ContentFolder, PlayersFile.DefaultPath));
        Assert.Equal(["novice", "median", "expert"], cohorts.Select(c => c.Name));
        Assert.True(cohorts[0].AimNoise > cohorts[1].AimNoise && cohorts[1].AimNoise > cohorts[2].AimNoise);
        Assert.Equal(1, cohorts.Sum(c => c.Share), 6);

        // The extra text goes in right after the last value, so it must bring its own leading
        // comma.
        string Cohort(string extra) => $$"""{ "cohorts": [ { "name": "a", "share": 1, "intentSpread": 0.5, "aimNoise": 0.2, "reactionTime": 0.3, "dragSpeed": 1000, "tapChance": 0.5, "tapEarly": 0.1, "retryRate": 0.8, "persistence": 3{{extra}} } ] }""";
        // The unchanged text has to parse, or the refusals below could come from something other
        // than the one thing each case breaks.
        Assert.Single(PlayersFile.Parse(Cohort(""), "p.json"));
        foreach (var (text, says) in new[]
        {
            (Cohort(", \"aimNose\": 1"), "aimNose"),
            (Cohort("").Replace("\"tapChance\": 0.5", "\"tapChance\": 1.5", StringComparison.Ordinal), "tapChance must be from 0 to 1, not 1.5"),
            (Cohort("").Replace(", \"persistence\": 3", "", StringComparison.Ordinal), "persistence"),
            ("""{ "cohorts": [] }""", "names no cohort"),
            ("{ \"cohorts\": [", "p.json"),
        })
            Assert.Contains(says, Assert.Throws<UsageException>(() => PlayersFile.Parse(text, "p.json")).Message);
    }
}
