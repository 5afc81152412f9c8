using System.Diagnostics;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Cupfall.Game.Player;

namespace Cupfall.App.Headless;

/// <summary>
/// What one game of the bot came to. <see cref="Won"/> is null when the game had not finished in
/// time. Frame times are of game logic and physics; they alone differ between two plays of a game.
/// </summary>
public sealed record BotOutcome(
    int Scene, int Seed, float AimX, float ReleasedAtX, bool? Won, int Money, int Collected,
    int LostBetweenCups, int Spilled, int WedgedAtCups, int PeakLiveBalls, int Frames, int Errors,
    double WorstFrameMs, float[] FrameMs);

/// <summary>
/// Plays one level once with the bot, headless at 60 frames per second, until the level's game
/// has finished (its first game-finished report) or the time runs out. Every frame it counts
/// the balls still in play and times the frame: game logic and physics, nothing is drawn.
/// </summary>
public static class BotTrial
{
    public const float Dt = 1f / 60;

    public static BotOutcome Play(string? contentDir, int scene, int seed, float aimX, bool tap, float maxSeconds) =>
        Play(contentDir, scene, seed, aimX, new BotInput(aimX, tap), [], maxSeconds);

    /// <summary>One game of any player that drops the balls once, with <paramref name="fields"/> set on the level as it loads.</summary>
    public static BotOutcome Play(string? contentDir, int scene, int seed, float aimX, IDropInput bot, IReadOnlyList<FieldValue> fields, float maxSeconds)
    {
        using var session = new GameSession(new SessionOptions { Scene = scene, ContentDir = contentDir, Seed = seed, Input = bot, Fields = fields });
        var runtime = session.Runtime;
        runtime.Logger.EchoToConsole = false;
        runtime.Logger.KeepLines = false;
        var reports = Analytics.Of(runtime).Reports;
        var frameMs = new List<float>();
        BallCensus? census = null;
        int limit = (int)MathF.Ceiling(maxSeconds / Dt);
        int frames = 0;
        for (; frames < limit && !reports.Any(r => r.Event == "game_finished"); frames++)
        {
            long start = Stopwatch.GetTimestamp();
            session.RunFrame(Dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (frames == 0) census = new BallCensus(runtime); // frame 0 loads the scene
            else frameMs.Add((float)ms);
            census!.Count(runtime);
        }
        var finished = reports.FirstOrDefault(r => r.Event == "game_finished");
        bool? won = finished == null ? null : (bool)finished.Properties.First(p => p.Key == "won").Value;
        var player = runtime.SceneManager.FindByPath("Player", activeOnly: false);
        int money = player?.GetComponent<PlayerAnimations>()?.CurrentMoneyAmount ?? 0;
        int collected = player?.GetComponent<PlayerBrain>()?.BallsCollected ?? 0;
        return new BotOutcome(scene, seed, aimX, bot.ReleasedAtX, won, money, collected,
            census?.LostBetweenCups ?? 0, census?.Spilled ?? 0, census?.WedgedAtCups() ?? 0, census?.PeakInPlay ?? 0,
            frames, runtime.Errors.Count, frameMs.Count > 0 ? frameMs.Max() : 0, frameMs.ToArray());
    }
}
