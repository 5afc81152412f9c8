/*
 * Boils one level's games down to a single row of figures and a histogram of wins by aim. Of is
 * the way in: it counts and sorts the games, then has Bins split the reach into equal slices, with
 * BinOf giving each game its slice. BestAim and WorstAim read the finished bins afterwards.
 */
using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>Won games among those whose aim fell in [<see cref="From"/>, <see cref="To"/>).</summary>
public sealed record AimBin(double From, double To, int Games, int Won)
{
    /// <summary>
    /// An empty bin gives 0 rather than NaN, so only Games tells it from a bin where no game was
    /// won.
    /// </summary>
    public double WinRate => Games == 0 ? 0 : (double)Won / Games;
}

/// <summary>
/// One level's games summed up. An open game (not finished in time) counts as not won. Frame
/// times are in milliseconds of game logic and physics.
/// </summary>
public sealed record LevelSummary(
    int Scene, int Games, int Won, int Open, double WinRate, double WinLow, double WinHigh,
    double MoneyMedian, double MoneyQ1, double MoneyQ3, double MeanCollected, double MeanLostBetweenCups,
    double MeanSpilled, int WedgedAtCups, int GamesWithSpills, int PeakLiveBalls, double WorstFrameMs, double P99FrameMs,
    int Errors, IReadOnlyList<AimBin> Aims)
{
    public const int AimBins = 10;

    /// <summary>
    /// On a tie the leftmost bin wins, as MaxBy keeps the first. With no games in any bin the
    /// result is null despite the mark.
    /// </summary>
    public AimBin BestAim => Aims.Where(b => b.Games > 0).MaxBy(b => b.WinRate)!;

    /// <summary>
    /// Without the filter an empty bin, whose rate reads 0, would pass for the worst aim.
    /// </summary>
    public AimBin WorstAim => Aims.Where(b => b.Games > 0).MinBy(b => b.WinRate)!;

    /// <summary>
    /// Needs at least one game, since Average and Max throw on an empty list.
    /// </summary>
    public static LevelSummary Of(int scene, IReadOnlyList<BotOutcome> games, (float Left, float Right) reach)
    {
        int won = games.Count(g => g.Won == true);
        var (low, high) = Statistics.WilsonInterval(won, games.Count);
        var money = games.Select(g => (double)g.Money).Order().ToList();
        // Frames of all games are pooled, so a long game weighs more in the 99th percentile. The
        // ascending order also makes the last entry the worst frame.
        var frames = games.SelectMany(g => g.FrameMs).Select(f => (double)f).Order().ToList();
        return new LevelSummary(
            scene, games.Count, won, games.Count(g => g.Won == null), (double)won / games.Count, low, high,
            Statistics.Quantile(money, 0.5), Statistics.Quantile(money, 0.25), Statistics.Quantile(money, 0.75),
            games.Average(g => g.Collected), games.Average(g => g.LostBetweenCups), games.Average(g => g.Spilled),
            games.Sum(g => g.WedgedAtCups), games.Count(g => g.Spilled > 0), games.Max(g => g.PeakLiveBalls),
            frames.Count > 0 ? frames[^1] : 0, Statistics.Quantile(frames, 0.99), games.Sum(g => g.Errors),
            Bins(games, reach));
    }

    private static List<AimBin> Bins(IReadOnlyList<BotOutcome> games, (float Left, float Right) reach)
    {
        double width = (reach.Right - reach.Left) / (double)AimBins;
        var bins = new List<AimBin>();
        for (int i = 0; i < AimBins; i++)
        {
            double from = reach.Left + i * width, to = from + width;
            // Going by BinOf and not by the bin's edges puts each game in exactly one bin, so the
            // bins' games add up to the level's.
            var inBin = games.Where(g => BinOf(g.AimX, reach.Left, width) == i).ToList();
            bins.Add(new AimBin(from, to, inBin.Count, inBin.Count(g => g.Won == true)));
        }
        return bins;
    }

    /// <summary>
    /// The clamp takes in the right edge and aims beyond the reach: from -2 with width 0.4, an aim
    /// of 0.5 gives 6.25 and bin 6, while 2 gives 10 and lands in bin 9.
    /// </summary>
    private static int BinOf(float aim, float left, double width) => Math.Clamp((int)((aim - left) / width), 0, AimBins - 1);
}
