using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.App.Balance;

/// <summary>One game of a balance run: a level, the game's seed and where the bot lets go.</summary>
public sealed record BalanceGame(int Scene, int Seed, float AimX);

/// <summary>
/// Which games a balance run plays: every listed level with seeds 1 to <see cref="Seeds"/>. The
/// aims of a level cover the table between its rails evenly: seed s of N aims within the s-th of N
/// equal strips, at a point of its own drawn from the seed, so the games and their order depend
/// on the plan alone, never on how many workers play them.
/// </summary>
public sealed record BalancePlan(string? ContentDir, IReadOnlyList<int> Scenes, int Seeds, float Seconds)
{
    /// <summary>How far inside a rail the bot may aim: the container is wider than a ball.</summary>
    public const float RailMargin = 0.3f;

    /// <summary>The bot taps once after the drop, as players do; it throws the container onto the table.</summary>
    public const bool Tap = true;

    public IReadOnlyList<BalanceGame> Games(IReadOnlyDictionary<int, (float Left, float Right)> reach)
    {
        var games = new List<BalanceGame>();
        foreach (int scene in Scenes)
        {
            var (left, right) = reach[scene];
            for (int seed = 1; seed <= Seeds; seed++)
            {
                double within = new Random(seed * 7919 + scene).NextDouble();
                games.Add(new BalanceGame(scene, seed, (float)(left + (right - left) * (seed - 1 + within) / Seeds)));
            }
        }
        return games;
    }

    /// <summary>The x range the bot aims across in each level: between its rails, kept off them.</summary>
    public IReadOnlyDictionary<int, (float Left, float Right)> Reach()
    {
        var reach = new Dictionary<int, (float, float)>();
        foreach (int scene in Scenes)
        {
            using var session = new GameSession(new SessionOptions { Scene = scene, ContentDir = ContentDir });
            session.Runtime.Logger.EchoToConsole = false;
            session.RunFrame(BotTrial.Dt);
            var (left, right) = new BallCensus(session.Runtime).Rails;
            reach[scene] = (left + RailMargin, right - RailMargin);
        }
        return reach;
    }
}
