using System.Globalization;

namespace Cupfall.App.Headless;

/// <summary>The bot's games of one level, seed 1 to N, and their sum-up as a table row.</summary>
public sealed record BotSeries(int Scene, IReadOnlyList<BotOutcome> Games)
{
    /// <summary>level | won of N | mean money at the end | mean balls collected | peak live balls | worst frame (ms) | errors.</summary>
    public string Summary
    {
        get
        {
            var inv = CultureInfo.InvariantCulture;
            return string.Create(inv, $"| {Scene} | {Games.Count(g => g.Won == true)} of {Games.Count} | {Games.Average(g => g.Money):0} | {Games.Average(g => g.Collected):0.0} | {Games.Max(g => g.PeakLiveBalls)} | {Games.Max(g => g.WorstFrameMs):0.00} | {Games.Sum(g => g.Errors)} |");
        }
    }

    /// <summary>
    /// Plays seed 1 to <paramref name="seeds"/>. Each seed seeds the game and strays the aim by a normal
    /// draw of <paramref name="spread"/>. One untimed game first lets the code warm up, so the
    /// frame times are the game's and not the compiler's.
    /// </summary>
    public static BotSeries Play(string? content, int scene, float x, float spread, bool tap, int seeds, float seconds)
    {
        BotTrial.Play(content, scene, 0, x, tap, seconds);
        var games = new List<BotOutcome>();
        for (int seed = 1; seed <= seeds; seed++)
            games.Add(BotTrial.Play(content, scene, seed, x + spread * Normal(seed), tap, seconds));
        return new BotSeries(scene, games);
    }

    public static string Line(BotOutcome o) => string.Create(CultureInfo.InvariantCulture,
        $"seed {o.Seed,2}: aim {o.AimX,6:0.00} released at {o.ReleasedAtX,6:0.00}  {(o.Won switch { true => "won ", false => "lost", null => "open" })}  money {o.Money,5}  collected {o.Collected,3}  peak balls {o.PeakLiveBalls,3}  worst frame {o.WorstFrameMs,6:0.00} ms{(o.Errors > 0 ? $"  {o.Errors} errors" : "")}");

    /// <summary>A standard normal draw of its own per seed, apart from the game's random numbers.</summary>
    private static float Normal(int seed)
    {
        var random = new Random(seed);
        double u = 1 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }
}
