using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.Bonus;

/// <summary>The bonus runs' HUD as laid out in the running scene: titled, every bar labelled, nothing of it on anything else.</summary>
public sealed class BonusHudTests
{
    [Theory]
    [InlineData(8, 400)]
    [InlineData(9, 400)]
    [InlineData(9, 900)]
    [InlineData(10, 400)]
    public void The_hud_is_titled_and_labelled_and_nothing_in_it_overlaps(int scene, int frames)
    {
        using var run = new GameRun(scene, BonusPull.Script + "\n210 click 360 300");
        run.Frames(1);
        var gain = run.Object("HUD").Transform.Find("Gain");
        var gainRest = gain == null ? default : Bounds(gain);
        run.Frames(frames - 1);
        Assert.Equal("BONUS RUN", run.Get<TextLabel>("HUD/Subtitle").text);
        foreach (var bar in run.Object("HUD").Transform.Children.Where(c => c.SceneObject.Name is "Progress" or "Fever"))
            Assert.False(string.IsNullOrEmpty(bar.Find("Label")?.SceneObject.GetComponent<TextLabel>()?.text), $"{bar.SceneObject.Name} has no label");

        var boxes = run.Object("HUD").Transform.Children.Select(c => (c.SceneObject.Name, Box: Bounds(c))).ToList();
        // The gain text is seen over its whole rise, from where it rests before the first gain.
        if (gain != null)
        {
            boxes.RemoveAll(b => b.Name == "Gain");
            float rise = run.Get<RunMoney>("Run").GainRise;
            boxes.Add(("Gain", (gainRest.Min, gainRest.Max + new Vector2(0, rise))));
        }
        boxes.Add(("Retry", Bounds(run.Object("GameFlow/UI/UsualRetry").Transform)));
        // The level title: its line of glyphs, across the screen.
        var title = run.Get<TextLabel>("GameFlow/UI/Title");
        var titleBox = Bounds(title.Transform);
        float middle = (titleBox.Min.Y + titleBox.Max.Y) / 2;
        boxes.Add(("Title", (new Vector2(0, middle - title.fontSize / 2), new Vector2(720, middle + title.fontSize / 2))));

        foreach (var (name, box) in boxes)
            Assert.True(box.Min.X >= 0 && box.Max.X <= 720 && box.Min.Y >= 0 && box.Max.Y <= 1280, $"{name} {box} leaves the screen");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{boxes[i].Name} {a} overlaps {boxes[j].Name} {b}");
            }
    }

    /// <summary>Screen pixels covered by an element and every drawn element under it.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Transform element)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var area in element.SceneObject.GetComponentsInChildren<RectArea>())
        {
            area.GetWorldCorners(c);
            min = Vector2.Min(min, new Vector2(c[0].X, c[0].Y));
            max = Vector2.Max(max, new Vector2(c[2].X, c[2].Y));
        }
        return (min, max);
    }
}
