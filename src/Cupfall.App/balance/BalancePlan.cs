using System.Runtime.ExceptionServices;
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
    /// the whole container is above it. Each level is looked at in a session of its own, all of
    /// them at once: one after another they were a tenth of a short run on every core.
    /// </summary>
    public static BalancePlan Make(string? contentDir, int? scene, int seeds, float seconds, out List<int> skipped)
    {
        int count;
        using (var build = new GameSession(new SessionOptions { ContentDir = contentDir })) count = build.Runtime.SceneManager.BuildList.Count;
        if (scene != null && (scene < 1 || scene >= count))
            throw new UsageException($"--scene {scene} is not a level of the build list (1 to {count - 1})");
        int[] scenes = scene != null ? [scene.Value] : Enumerable.Range(1, count - 1).ToArray();
        var reaches = new (float Left, float Right)?[scenes.Length];
        var failures = new Exception?[scenes.Length];
        Parallel.For(0, scenes.Length, i =>
        {
            try
            {
                reaches[i] = ReachOf(contentDir, scenes[i]);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        });
        // Whichever finished first, the first level in build order that cannot be loaded is the one told.
        if (failures.FirstOrDefault(f => f != null) is { } failure) ExceptionDispatchInfo.Throw(failure);
        var reach = new Dictionary<int, (float, float)>();
        skipped = new List<int>();
        for (int i = 0; i < scenes.Length; i++)
        {
            if (reaches[i] is { } found) reach[scenes[i]] = found;
            else if (scene != null) throw new UsageException($"scene {scene} is not a table level: the bot needs its rails and cups");
            else skipped.Add(scenes[i]);
        }
        return new BalancePlan(contentDir, reach.Keys.Order().ToList(), reach, seeds, seconds);
    }

    // Where the whole container is over the table, or null for a scene that is not a table level.
    private static (float Left, float Right)? ReachOf(string? contentDir, int scene)
    {
        using var session = new GameSession(new SessionOptions { Scene = scene, ContentDir = contentDir });
        session.Runtime.Logger.EchoToConsole = false;
        session.RunFrame(BotTrial.Dt);
        if (!BallCensus.CanCount(session.Runtime)) return null;
        var (left, right) = new BallCensus(session.Runtime).Rails;
        float half = session.Runtime.SceneManager.FindByPath(ContainerFloor, activeOnly: false) is { } floor ? floor.Transform.LossyScale.X / 2 : 0;
        return (left + half, right - half);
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
