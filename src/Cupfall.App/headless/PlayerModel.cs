namespace Cupfall.App.Headless;

/// <summary>
/// How one kind of player plays a table level, as numbers a designer sets in the players file.
/// Positions are in world units along the table, times in seconds, speeds in screen pixels a
/// second (the screen is 720 wide), chances from 0 to 1.
/// </summary>
/// <param name="Name">the cohort's name (novice, median, expert)</param>
/// <param name="Share">the cohort's part of the population the funnel follows</param>
/// <param name="IntentSpread">where the player means to drop: a normal draw around the middle of the table with this spread, as a part of half the table's reach (1: anywhere between the rails, most often near the middle)</param>
/// <param name="AimNoise">how far the drop lands from the point meant: the standard deviation of a normal error</param>
/// <param name="ReactionTime">how long the player takes to see and act: before the first press, behind the character while dragging (so a drag overshoots), before a tap; each game draws its own from 0.75 to 1.25 times this</param>
/// <param name="DragSpeed">the finger's top speed across the screen</param>
/// <param name="TapChance">the chance the player knows the tap: once dropping has finished and 25 or more balls are in the cups, a tap wins the level at once</param>
/// <param name="TapEarly">the chance that such a player's tap comes too early, during the drop, where it does nothing; the player does not tap again</param>
/// <param name="RetryRate">the chance the player plays a failed level again rather than leaving the game</param>
/// <param name="Persistence">the fails on one level after which the player leaves, retries or not</param>
public sealed record PlayerModel(
    string Name, double Share, double IntentSpread, double AimNoise, double ReactionTime, double DragSpeed,
    double TapChance, double TapEarly, double RetryRate, int Persistence)
{
    /// <summary>What one game of this player is, drawn from its own seed before the game starts.</summary>
    public PlayerDraws Draw(int scene, int seed, float left, float right)
    {
        var random = new Random(Scatter(seed, scene, StableHash(Name)));
        double intentDraw = Normal(random), noiseDraw = Normal(random);
        var (intent, aim) = Aim(IntentSpread, AimNoise, intentDraw, noiseDraw, left, right);
        float reaction = (float)(ReactionTime * (0.75 + 0.5 * random.NextDouble()));
        bool taps = random.NextDouble() < TapChance;
        bool early = random.NextDouble() < TapEarly;
        float earlyAfter = (float)(0.2 + 0.8 * random.NextDouble());
        return new PlayerDraws(intent, aim, reaction, taps && !early, taps && early, earlyAfter);
    }

    /// <summary>
    /// Where a player of this spread and noise means to drop and where the drop is aimed, from two
    /// standard normal draws: calibration weighs a level's payoff by this same spread of aims.
    /// </summary>
    public static (float Intent, float Aim) Aim(double intentSpread, double aimNoise, double intentDraw, double noiseDraw, float left, float right)
    {
        double middle = (left + right) / 2, half = (right - left) / 2;
        float intent = (float)Math.Clamp(middle + intentSpread * half * intentDraw, left, right);
        return (intent, (float)Math.Clamp(intent + aimNoise * noiseDraw, left, right));
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    public static double Normal(Random random)
    {
        double u = 1 - random.NextDouble(), v = random.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
    }

    /// <summary>
    /// A seed for the player's generator that shares nothing with its neighbours': the first draws
    /// of generators seeded 1, 2, 3 lie almost on a line, which would make seed s aim where seed
    /// s + 1 does. A 64-bit finaliser scatters the game's seed, level and cohort first.
    /// </summary>
    private static int Scatter(int seed, int scene, int name)
    {
        ulong z = unchecked((ulong)(uint)seed | (ulong)(uint)scene << 32) ^ (ulong)(uint)name * 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }

    // string.GetHashCode differs from process to process; a game must not.
    private static int StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = unchecked((h ^ c) * 16777619);
        return (int)h;
    }
}

/// <summary>
/// One game's draws: where the player means to drop (<see cref="IntentX"/>) and where the drop is
/// aimed after the hand's error (<see cref="AimX"/>), the game's reaction time, and the tap: at
/// 25 balls after the drop, or too early, <see cref="EarlyTapAfter"/> seconds after letting go.
/// </summary>
public sealed record PlayerDraws(float IntentX, float AimX, float Reaction, bool TapsAt25, bool TapsEarly, float EarlyTapAfter);
