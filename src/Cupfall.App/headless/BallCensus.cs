using System.Numerics;
using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Game.Table;

namespace Cupfall.App.Headless;

/// <summary>
/// Watches every ball of a game frame by frame: how many are in play, and where each ball that
/// left play without a cup went. A ball that reached the cup row, beyond the table's far end, was
/// lost between the cups (also when a rim threw it back under the table's end); one that never
/// got there spilled off the table. At the end, the
/// balls resting in the cup row are the ones wedged there.
/// </summary>
public sealed class BallCensus
{
    private const float CupRowDepth = 1;
    private const float Resting = 0.05f;

    private readonly Dictionary<GameBall, (Vector3 Position, int Frame, bool AtCups)> inPlay = new();
    private readonly List<GameBall> gone = new();
    private int frame;
    private readonly float railLeft, railRight, cupRowY, cupRowZ;

    /// <summary>The level's rails (Table/Rail L and R) bound the aims; its cups (Cups) mark the cup row.</summary>
    public BallCensus(Runtime runtime)
    {
        float Find(string path, Func<Vector3, float> axis) =>
            runtime.SceneManager.FindByPath(path, activeOnly: false) is { } o ? axis(o.Transform.Position)
                : throw new UsageException($"scene {runtime.SceneManager.ActiveScene.BuildIndex} has no '{path}': the bot needs the table's rails and the cups");
        railLeft = Find("Table/Rail L", p => p.X);
        railRight = Find("Table/Rail R", p => p.X);
        if (railLeft > railRight) (railLeft, railRight) = (railRight, railLeft);
        cupRowY = Find("Cups", p => p.Y);
        cupRowZ = Find("Cups", p => p.Z);
    }

    /// <summary>A level of the table game: it has the rails and the cups the census needs.</summary>
    public static bool CanCount(Runtime runtime) =>
        new[] { "Table/Rail L", "Table/Rail R", "Cups" }.All(p => runtime.SceneManager.FindByPath(p, activeOnly: false) != null);

    /// <summary>The x range between the rails.</summary>
    public (float Left, float Right) Rails => (railLeft, railRight);

    public int InPlay => inPlay.Count;

    public int PeakInPlay { get; private set; }

    public int LostBetweenCups { get; private set; }

    public int Spilled { get; private set; }

    /// <summary>Counts the frame: balls in play now, and those that left play since the last frame.</summary>
    public void Count(Runtime runtime)
    {
        frame++;
        foreach (var root in runtime.SceneManager.ActiveScene.Roots) Visit(root.Transform);
        gone.Clear();
        foreach (var (ball, seen) in inPlay)
            if (seen.Frame != frame) gone.Add(ball);
        foreach (var ball in gone)
        {
            bool atCups = inPlay[ball].AtCups;
            inPlay.Remove(ball);
            if (EngineObject.IsAlive(ball) && ball.isCollected) continue;
            if (atCups) LostBetweenCups++;
            else Spilled++;
        }
        PeakInPlay = Math.Max(PeakInPlay, inPlay.Count);
    }

    /// <summary>
    /// Balls in play that rest in the cup row above the cups' feet: on the rims or between them. A
    /// ball below has fallen past the cups and is on its way out of play.
    /// </summary>
    public int WedgedAtCups() => inPlay.Count(b => InCupRow(b.Value.Position) && b.Value.Position.Y > cupRowY && b.Key.rb.Velocity.Length() < Resting);

    private void Visit(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<GameBall>() is { isCollected: false } ball)
        {
            bool atCups = InCupRow(t.Position) || (inPlay.TryGetValue(ball, out var seen) && seen.AtCups);
            inPlay[ball] = (t.Position, frame, atCups);
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
    }

    private bool InCupRow(Vector3 p) => p.Z < cupRowZ + CupRowDepth;
}
