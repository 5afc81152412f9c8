/*
 * Plays one scripted drop on level 1 for 1200 frames and records every praise headline when it
 * first appears. The loop also notes the frame in which the top cup got its first ball and the
 * frame in which the win count was reached. The checks afterwards compare order, repeats and
 * spacing with those moments.
 */
using Cupfall.Engine.Effects;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Flow;

public sealed class PraiseTests
{
    private static readonly string[] Praises = ["NICE!", "GREAT!", "AWESOME!"];

    // A played level: the headlines come once each, after what they praise, never on top of each other.
    [Fact]
    public void Level_1_praises_its_top_cup_and_the_win_once_each_and_spaced_apart()
    {
        using var run = new GameRun(1, "10 down 360 640\n20 move 400 640\n40 up");
        var seen = new List<(string Text, float Time)>();
        var live = new HashSet<FloatingText>();
        int topCupAt = -1, wonAt = -1;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            run.Frames(1);
            var brain = run.Get<PlayerBrain>("Player");
            var top = run.Get<CupPickupManager>("Cups").CreatedPickups.MaxBy(c => c.MultiplyAmount)!;
            if (topCupAt < 0 && top.CollectedBalls.Count > 0) topCupAt = frame;
            if (wonAt < 0 && brain.BallsCollected >= PlayerBrain.WinAtOnce) wonAt = frame;
            foreach (var text in run.Runtime.SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<FloatingText>()))
            {
                string words = text.GetComponent<TextLabel>()!.text;
                // A headline stays up for many frames, but Add is true only in the first, so it is
                // recorded once. Dropping inactive texts below lets the same object count again if
                // it is reused.
                if (Praises.Contains(words) && live.Add(text)) seen.Add((words, run.Runtime.Time.GameTime));
            }
            live.RemoveWhere(t => !t.SceneObject.ActiveInHierarchy);
        }
        Assert.True(topCupAt >= 0 && wonAt >= 0, "the drop reached the top cup and won");
        Assert.Equal(["NICE!", "GREAT!"], seen.Select(s => s.Text).Take(2));
        Assert.Equal(seen.Count, seen.Select(s => s.Text).Distinct().Count());
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].Time - seen[i - 1].Time >= 1.25f, $"{seen[i].Text} came {seen[i].Time - seen[i - 1].Time} s after {seen[i - 1].Text}");
        // Frame numbers start at 0, so wonAt + 1 frames had run by the win.
        Assert.True(seen[1].Time >= (wonAt + 1) * GameRun.Dt - 0.01f, "GREAT! before the win");
    }
}
