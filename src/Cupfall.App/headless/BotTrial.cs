using System.Diagnostics;
using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.App.Headless;

/// <summary>What one game of the bot came to. <see cref="Won"/> is null when the game had not finished in time.</summary>
public sealed record BotOutcome(int Seed, float AimX, float ReleasedAtX, bool? Won, int Money, int Collected, int PeakLiveBalls, double WorstFrameMs, int Errors);

/// <summary>
/// Plays one level once with the bot, headless at 60 frames per second, until the level's game
/// has finished (its first game-finished report) or the time runs out. Every frame it counts
/// the balls still in play and times the frame: game logic and physics, nothing is drawn.
/// </summary>
public static class BotTrial
{
    private const float Dt = 1f / 60;

    public static BotOutcome Play(string? contentDir, int scene, int seed, float aimX, bool tap, float maxSeconds)
    {
        var bot = new BotInput(aimX, tap);
        using var session = new GameSession(new SessionOptions { Scene = scene, ContentDir = contentDir, Seed = seed, Input = bot });
        var runtime = session.Runtime;
        runtime.Logger.EchoToConsole = false;
        runtime.Logger.KeepLines = false;
        var reports = Analytics.Of(runtime).Reports;
        int peak = 0;
        double worst = 0;
        var frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames && !reports.Any(r => r.Event == "game_finished"); i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(Dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i > 0) worst = Math.Max(worst, ms); // frame 0 loads the scene
            peak = Math.Max(peak, LiveBalls(runtime));
        }
        var finished = reports.FirstOrDefault(r => r.Event == "game_finished");
        bool? won = finished == null ? null : (bool)finished.Properties.First(p => p.Key == "won").Value;
        var player = runtime.SceneManager.FindByPath("Player", activeOnly: false);
        int money = player?.GetComponent<PlayerAnimations>()?.CurrentMoneyAmount ?? 0;
        int collected = player?.GetComponent<PlayerBrain>()?.BallsCollected ?? 0;
        int errors = runtime.Errors.Count;
        return new BotOutcome(seed, aimX, bot.ReleasedAtX, won, money, collected, peak, worst, errors);
    }

    /// <summary>Balls in play: every ball that no cup has collected yet, in the container or on the table.</summary>
    private static int LiveBalls(Runtime runtime)
    {
        int count = 0;
        foreach (var root in runtime.SceneManager.ActiveScene.Roots) count += LiveBalls(root.Transform);
        return count;
    }

    private static int LiveBalls(Transform t)
    {
        int count = t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<GameBall>() is { isCollected: false } ? 1 : 0;
        foreach (var child in t.Children) count += LiveBalls(child);
        return count;
    }

}
