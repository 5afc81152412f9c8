using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>
/// What one level pays one cohort at each point of the table: the cohort's own hand (its reaction
/// and drag) drops at evenly spaced aims across the reach, a few seeds each, and never taps. A game
/// counts as won as it ended, and as won by a tap when it ended with 25 or more balls in the cups
/// (a tap once the drop has finished wins such a game; a tap too early is a game like any other).
/// The pass rate of any aim noise and tap habit is then the payoff weighed by where that hand
/// aims, so a calibration tries thousands of candidates on the same games.
/// </summary>
public sealed class LevelPayoff
{
    /// <summary>Draws of the aim's spread each pass rate is averaged over; the same for every candidate.</summary>
    public const int AimDraws = 2000;

    private readonly double[] intentDraws = new double[AimDraws];
    private readonly double[] noiseDraws = new double[AimDraws];
    private readonly double[] win;
    private readonly double[] tapWin;
    private readonly int played;

    /// <param name="outcomes">per aim in order from <paramref name="left"/> to <paramref name="right"/>, each game's (won, 25 or more in)</param>
    public LevelPayoff(int scene, PlayerModel cohort, float left, float right, IReadOnlyList<IReadOnlyList<(bool Won, bool TapWins)>> outcomes)
    {
        if (outcomes.Count < 2) throw new ArgumentException("a payoff needs two aims or more", nameof(outcomes));
        Scene = scene;
        Cohort = cohort;
        Left = left;
        Right = right;
        Outcomes = outcomes;
        win = outcomes.Select(games => games.Count(g => g.Won) / (double)games.Count).ToArray();
        tapWin = outcomes.Select(games => games.Count(g => g.Won || g.TapWins) / (double)games.Count).ToArray();
        played = outcomes.Sum(g => g.Count);
        var random = new Random(scene * 7919 + 17);
        for (int i = 0; i < AimDraws; i++)
        {
            intentDraws[i] = PlayerModel.Normal(random);
            noiseDraws[i] = PlayerModel.Normal(random);
        }
    }

    public int Scene { get; }

    public PlayerModel Cohort { get; }

    public float Left { get; }

    public float Right { get; }

    public IReadOnlyList<IReadOnlyList<(bool Won, bool TapWins)>> Outcomes { get; }

    /// <summary>The aims, evenly from the left of the reach to its right.</summary>
    public static float[] Aims(float left, float right, int count) =>
        Enumerable.Range(0, count).Select(i => left + (right - left) * i / (count - 1)).ToArray();

    /// <summary>
    /// The chance the cohort's player passes with this aim noise, tapping at 25 balls in a share
    /// <paramref name="taps"/> of games: (won, or won by the tap) averaged over the cohort's aims.
    /// </summary>
    public double PassRate(double aimNoise, double taps)
    {
        double sum = 0;
        for (int i = 0; i < AimDraws; i++)
        {
            var (_, aim) = PlayerModel.Aim(Cohort.IntentSpread, aimNoise, intentDraws[i], noiseDraws[i], Left, Right);
            double w = At(win, aim), t = At(tapWin, aim);
            sum += w + taps * (t - w);
        }
        // What a level's games cannot tell from certain: a pass rate stays half a game inside 0 and 1.
        return Math.Clamp(sum / AimDraws, 0.5 / played, 1 - 0.5 / played);
    }

    /// <summary>The same games drawn again with replacement at each aim, for the spread of a fit.</summary>
    public LevelPayoff Resampled(Random random) =>
        new(Scene, Cohort, Left, Right, Outcomes.Select(games => (IReadOnlyList<(bool, bool)>)games.Select(_ => games[random.Next(games.Count)]).ToList()).ToList());

    private double At(double[] values, float aim)
    {
        double at = (aim - Left) / (Right - Left) * (values.Length - 1);
        int below = Math.Clamp((int)Math.Floor(at), 0, values.Length - 2);
        double f = Math.Clamp(at - below, 0, 1);
        return values[below] + f * (values[below + 1] - values[below]);
    }
}
