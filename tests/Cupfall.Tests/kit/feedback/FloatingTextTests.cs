/*
 * Checks the small and big floating texts of level 1 and the placing of the anchor for the big
 * ones. Level1 starts the level and clears the texts already on show, so each test counts only
 * what it spawns itself. The tests then call the static InteractivityManager.im, which the running
 * level provides, and find the results by searching the active scene.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Kit.Feedback;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Kit.Feedback;

/// <summary>The floating-text service of level 1, with its feedback lists and spawners as the level sets them up.</summary>
public sealed class FloatingTextTests
{
    /// <summary>
    /// The tests rely on two things here: a despawned text no longer turns up, and the newest one
    /// comes last, which is why they read index [^1]. The result is a separate list, so Level1 can
    /// despawn texts while looping over it.
    /// </summary>
    private static List<FloatingText> Texts(GameRun run) =>
        run.Runtime.SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<FloatingText>()).ToList();

    private static string Text(FloatingText t) => t.GetComponent<TextLabel>()!.text;

    private static GameRun Level1()
    {
        var run = new GameRun(1);
        run.Frames(1);
        foreach (var t in Texts(run)) ObjectPool.Of(run.Runtime).Despawn(t.SceneObject);
        return run;
    }

    [Fact]
    public void Small_texts_spawn_at_the_position_plus_the_offset_each_its_own_gains_up_and_losses_down()
    {
        using var run = Level1();
        var im = InteractivityManager.im!;
        var at = new Vector3(1, 2, 3);
        var green = new Gradient();
        // Both colour keys are green and both alpha keys 1, so the text is green at whatever point
        // of the gradient the check after 20 frames falls.
        green.SetKeys([new(0, Color.Green), new(1, Color.Green)], [new(0, 1), new(1, 1)]);
        im.SpawnSmallText("$25", at, green, false);
        im.SpawnSmallText("$25", at, green, false);
        im.SpawnSmallText("$25", at, new Gradient(), true);
        var texts = Texts(run);
        Assert.Equal(3, texts.Count);
        Assert.All(texts, t => Assert.Equal("$25", Text(t)));
        // Positions are compared before any frame runs, because the texts start to drift with the
        // first ones.
        Assert.All(texts, t => Assert.Equal(at + im.spawnOffset, t.Transform.Position));
        run.Frames(20);
        Assert.True(texts[0].Transform.Position.Y > at.Y + im.spawnOffset.Y && texts[2].Transform.Position.Y < at.Y + im.spawnOffset.Y);
        Assert.Equal(texts[0].Transform.Position, texts[1].Transform.Position);
        var gain = texts[0].GetComponent<TextLabel>()!.color;
        Assert.True(gain.G > 0.9f && gain.R < 0.1f, $"gain colour {gain}");
    }

    [Fact]
    public void Big_texts_show_at_the_anchor_worded_by_the_caller_or_from_the_list()
    {
        using var run = Level1();
        var im = InteractivityManager.im!;
        im.SpawnBigText(false, "WOW");
        var shown = Assert.Single(Texts(run));
        Assert.Equal("WOW", Text(shown));
        Assert.Equal(im.BigTextPos.Position, shown.Transform.Position);

        // The seed makes the draws repeatable, and 60 of them are enough for each word in
        // RandomTexts to appear. Comparing whole sets also proves that the caller's wording is not
        // used.
        RandomSource.Seed(2);
        var words = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            im.SpawnBigText(true, "ignored");
            words.Add(Text(Texts(run)[^1]));
        }
        Assert.Equal(im.RandomTexts.ToHashSet(), words);

        im.RandomTexts = ["ONLY"];
        im.SpawnBigText(true, "ignored");
        Assert.Equal("ONLY", Text(Texts(run)[^1]));
        int count = Texts(run).Count;
        // With no words to choose from, nothing is spawned, not even the caller's text.
        im.RandomTexts = [];
        im.SpawnBigText(true, "ignored");
        Assert.Equal(count, Texts(run).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_anchor_moves_to_the_top_centre_of_the_view_at_its_depth_whichever_way_the_camera_looks(bool runCamera)
    {
        using var run = Level1();
        run.Runtime.Input.ScreenSize = new Vector2(721, 1280);
        var camera = Camera.Main!;
        if (runCamera)
        {
            // A camera far down a track, looking along +z, as a bonus run's does.
            camera.Transform.Position = new Vector3(0, 4, 60);
            camera.Transform.Rotation = Cupfall.Engine.Maths.Rotations.Euler(20, 0, 0);
        }
        var im = InteractivityManager.im!;
        // The depth has to be measured before SetSpawPos moves the anchor.
        float depth = Vector3.Dot(im.BigTextPos.Position - camera.Transform.Position, camera.Transform.Forward);
        var world = im.SetSpawPos();
        Assert.Equal(world, im.BigTextPos.Position);
        var seen = camera.WorldToScreenPoint(world);
        // The odd width matters: half of 721 is 360.5, and the expected 360 shows that the half
        // pixel is dropped. The height is 0.7 * 1280 = 896, with y counted from the bottom.
        Assert.Equal(360, seen.X, 2);
        Assert.Equal(896, seen.Y, 2);
        // The anchor keeps its depth only if it lies beyond the near plane; otherwise, as when the
        // camera has passed it, it is put 10 units ahead.
        Assert.Equal(depth > camera.nearClipPlane ? depth : 10, seen.Z, 2);
    }
}
