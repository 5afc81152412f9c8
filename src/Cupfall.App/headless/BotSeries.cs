using System.Globalization;

namespace Cupfall.App.Headless;

/// <summary>The bot's games of one level, seed 1 to N.</summary>
public sealed record BotSeries(int Scene, IReadOnlyList<BotOutcome> Games)
{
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

    /// <summary>A standard normal draw of its own per seed, apart from the game's random numbers.</summary>
    private static float Normal(int seed)
    {
        var random = new Random(seed);
        double u = 1 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }
}
