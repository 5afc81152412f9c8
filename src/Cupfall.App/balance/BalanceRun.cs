using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>
/// Plays a plan's games on <c>jobs</c> worker threads, one game at a time per worker, each in its
/// own session. Results come back in the plan's order whatever the number of workers.
/// </summary>
public static class BalanceRun
{
    public static IReadOnlyList<BotOutcome> Play(BalancePlan plan, IReadOnlyList<BalanceGame> games, int jobs, Action<BalanceGame> played) =>
        Play(games, jobs, g => BotTrial.Play(plan.ContentDir, g.Scene, g.Seed, g.AimX, BalancePlan.Tap, plan.Seconds), played, warmUp: true);

    /// <summary>
    /// Any kind of game, each played by <paramref name="play"/>. With <paramref name="warmUp"/> each
    /// worker plays the first game once more first, untimed; a search that plays batch after batch
    /// in one process warms up in its first batch and counts every game it plays.
    /// </summary>
    public static IReadOnlyList<BotOutcome> Play<TGame>(IReadOnlyList<TGame> games, int jobs, Func<TGame, BotOutcome> play, Action<TGame> played, bool warmUp)
    {
        var results = new BotOutcome[games.Count];
        var failures = new Exception?[jobs];
        int next = -1;
        var workers = new Thread[jobs];
        for (int w = 0; w < jobs; w++)
        {
            int worker = w;
            workers[w] = new Thread(() =>
            {
                try
                {
                    // One untimed game first, so the frame times are the game's and not the compiler's.
                    if (warmUp && games.Count > 0) play(games[0]);
                    for (int i = Interlocked.Increment(ref next); i < games.Count; i = Interlocked.Increment(ref next))
                    {
                        var g = games[i];
                        results[i] = play(g);
                        played(g);
                    }
                }
                catch (Exception e)
                {
                    failures[worker] = e;
                    Interlocked.Exchange(ref next, games.Count); // the others stop after their game
                }
            })
            { IsBackground = true, Name = $"balance {w + 1}" };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        if (failures.FirstOrDefault(f => f != null) is { } failure) throw failure;
        return results;
    }
}
