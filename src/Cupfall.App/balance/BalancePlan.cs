using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.App.Balance;

/// <summary>One game of a balance run: a level, the game's seed and where the bot lets go.</summary>
public sealed record BalanceGame(int Scene, int Seed, float AimX);

/// <summary>
/// Which games a balance run plays: every table level listed with seeds 1 to <see cref="Seeds"/>.
/// The aims of a level cover the table between its rails (<see cref="Reach"/>) evenly: seed s of
/// N aims within the s-th of N equal strips, at a point of its own drawn from the seed, so the
/// games and their order depend on the plan alone, never on how many workers play them.
/// </summary>
public sealed record BalancePlan(string? ContentDir, IReadOnlyList<int> Scenes, IReadOnlyDictionary<int, (float Left, float Right)> Reach, int Seeds, float Seconds)
{
    /// <summary>The container's floor: the bot keeps all of it over the table, inside the rails.</summary>
    public const string ContainerFloor = "Player/Container/Look/Floor";

    /// <summary>The bot taps once after the drop, as players do; it throws the container onto the table.</summary>
    public const bool Tap = true;

    /// <summary>
    /// The plan for <paramref name="scene"/>, or for every scene after the boot scene that is a
    /// table level; the others (a bonus run) are listed in <paramref name="skipped"/>. A drop with
    /// the container hanging over a rail is a drop beside the table, so the bot aims only where
    /// the whole container is above it.
    /// </summary>
    public static BalancePlan Make(string? contentDir, int? scene, int seeds, float seconds, out List<int> skipped)
    {
        int count;
        using (var build = new GameSession(new SessionOptions { ContentDir = contentDir })) count = build.Runtime.SceneManager.BuildList.Count;
        if (scene != null && (scene < 1 || scene >= count))
            throw new UsageException($"--scene {scene} is not a level of the build list (1 to {count - 1})");
        var reach = new Dictionary<int, (float, float)>();
        skipped = new List<int>();
        foreach (int s in scene != null ? [scene.Value] : Enumerable.Range(1, count - 1))
        {
            using var session = new GameSession(new SessionOptions { Scene = s, ContentDir = contentDir });
            session.Runtime.Logger.EchoToConsole = false;
            session.RunFrame(BotTrial.Dt);
            if (!BallCensus.CanCount(session.Runtime))
            {
                if (scene != null) throw new UsageException($"scene {s} is not a table level: the bot needs its rails and cups");
                skipped.Add(s);
                continue;
            }
            var (left, right) = new BallCensus(session.Runtime).Rails;
            float half = session.Runtime.SceneManager.FindByPath(ContainerFloor, activeOnly: false) is { } floor ? floor.Transform.LossyScale.X / 2 : 0;
            reach[s] = (left + half, right - half);
        }
        return new BalancePlan(contentDir, reach.Keys.Order().ToList(), reach, seeds, seconds);
    }

    public IReadOnlyList<BalanceGame> Games()
    {
        var games = new List<BalanceGame>();
        foreach (int scene in Scenes)
        {
            var (left, right) = Reach[scene];
            for (int seed = 1; seed <= Seeds; seed++)
            {
                double within = new Random(seed * 7919 + scene).NextDouble();
                games.Add(new BalanceGame(scene, seed, (float)(left + (right - left) * (seed - 1 + within) / Seeds)));
            }
        }
        return games;
    }
}
