/*
 * Builds a finish trigger and a marker template in code, without a scene file, and checks how
 * markers are laid out, removed and played, and who sets off the finish. End prepares the finish
 * but lays out nothing; each test calls the spawning itself or leaves the count at 0 when only the
 * trigger matters. xUnit creates the class anew for each test, so runtime and palette are not
 * shared between them.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Game.LevelEnd;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.LevelEnd;

public sealed class DistanceBasedLevelEndTests
{
    private readonly Runtime rt = new();
    private readonly Material[] palette = Enumerable.Range(0, 3).Select(i => new Material { Name = $"c{i}" }).ToArray();

    public DistanceBasedLevelEndTests() => rt.Logger.EchoToConsole = false;

    /// <summary>
    /// Stands in for a visible effect: it does nothing but count how often a feedback list plays
    /// it.
    /// </summary>
    private sealed class Counter : Feedback
    {
        public int Plays;
        protected override void OnPlay(Vector3 position, float intensity) => Plays++;
    }

    private DistanceBasedLevelEnd End(int count, float spacing)
    {
        var colours = new RainbowColorsSO();
        // The list is not public, so it is filled by reflection. If the field is renamed, GetField
        // returns null and every test that uses End fails here.
        typeof(RainbowColorsSO).GetField("MaterialsList", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(colours, palette.ToList());
        // The template is detached and only serves to be copied, so it is not among the finish's
        // children that the tests count.
        var marker = SceneObject.CreateDetached("Marker");
        var block = marker.AddComponent<distanceBasedLEBlock>();
        block.mr = marker.AddComponent<MeshRenderer>();
        block.CounterText = marker.AddComponent<TextLabel>();

        var o = new SceneObject("Finish");
        o.Transform.Position = new Vector3(0, 0, 50);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The trigger is 1 m deep around z = 50, which leaves the runner's ends of travel, 46 and
        // 54, clear of it.
        trigger.size = new Vector3(6, 2, 1);
        var end = o.AddComponent<DistanceBasedLevelEnd>();
        end.LEBlocksToSpawn = count;
        end.zOffset = spacing;
        end.LEBlock = block;
        end.RainbowColorsSO = colours;
        end.Method = RainbowColorsSO.getColorMethods.Sequential;
        end.ConfettiFX = o.AddComponent<FeedbackList>();
        end.ConfettiFX.feedbacks.Add(o.AddComponent<Counter>());
        return end;
    }

    [Fact]
    public void Markers_are_laid_out_along_z_labelled_in_tens_and_coloured_from_the_list()
    {
        var end = End(4, 3);
        end.SpawnLEBlocks();
        var blocks = end.SpawnedBlocks;
        Assert.Equal([0f, 3f, 6f, 9f], blocks.Select(b => b.Transform.LocalPosition.Z));
        Assert.All(blocks, b => Assert.Equal(Vector3.Zero, b.Transform.LocalPosition with { Z = 0 }));
        Assert.Equal(["0", "10", "20", "30"], blocks.Select(b => b.CounterText.text));
        // Sequential: the material after the index, wrapping round the list.
        Assert.Equal([palette[1], palette[2], palette[0], palette[1]], blocks.Select(b => b.mr.sharedMaterial));
        Assert.All(blocks, b => Assert.Same(end, b.dble));

        end.zOffset = 5;
        // Refreshing moves the markers that exist to the new spacing, so the same four are read
        // again.
        end.RefreshBlocks();
        Assert.Equal([0f, 5f, 10f, 15f], blocks.Select(b => b.Transform.LocalPosition.Z));

        // A second spawn adds four more without clearing the first four, in the list and under the
        // finish alike.
        end.SpawnLEBlocks();
        Assert.Equal(8, end.SpawnedBlocks.Count);
        Assert.Equal(8, end.Transform.Children.Count);
    }

    [Fact]
    public void No_markers_for_a_count_of_zero_and_destroying_leaves_none_behind()
    {
        var end = End(0, 3);
        end.SpawnLEBlocks();
        Assert.Empty(end.SpawnedBlocks);
        end.LEBlocksToSpawn = 3;
        end.SpawnLEBlocks();
        // Destroying empties the list itself, so the markers are copied first to be looked at
        // afterwards. No frame runs in between: they must be gone at once.
        var made = end.SpawnedBlocks.ToList();
        end.DestryLEBlocks();
        Assert.Empty(end.SpawnedBlocks);
        Assert.Empty(end.Transform.Children);
        Assert.All(made, b => Assert.True(b.SceneObject.IsDestroyed));
    }

    [Fact]
    public void Only_the_player_sets_the_end_and_every_arrival_plays_the_confetti()
    {
        var end = End(0, 3);
        var counter = end.GetComponent<Counter>()!;
        var runner = new SceneObject("Runner") { Tag = "Ball" };
        runner.Transform.Position = new Vector3(0, 0, 46);
        runner.AddComponent<SphereCollider>().radius = 0.3f;
        var body = runner.AddComponent<RigidBody>();
        body.isKinematic = true;

        // Moves the runner to z in 30 equal steps by covering the remaining distance divided by
        // the remaining frames; the last step divides by 1 and lands on z. From 46 to 54 a step is
        // about 0.27 m, too short to jump over the 1 m trigger between two frames.
        void Pass(float z)
        {
            for (int i = 0; i < 30; i++)
            {
                body.MovePosition(body.Position with { Z = body.Position.Z + (z - body.Position.Z) / (30 - i) });
                rt.RunFrame(0.02f);
            }
        }

        Pass(54);
        Assert.False(end.CanlevelEnd);
        Assert.Equal(0, counter.Plays);
        // The tag changes while the runner is outside the trigger, so the way back is a fresh
        // entry.
        runner.Tag = "Player";
        Pass(46);
        Assert.True(end.CanlevelEnd);
        Pass(54);
        // One play for each crossing by the player, in either direction, even though the end was
        // already set by the first.
        Assert.Equal(2, counter.Plays);
    }

    [Fact]
    public void A_marker_effect_plays_at_the_marker_and_calls_the_end_hook()
    {
        var end = End(2, 10);
        end.SpawnLEBlocks();
        var marker = end.SpawnedBlocks[1];
        // The template carries no effect list, so this one marker gets its own, and the count can
        // come only from it.
        marker.levelEndFXFB = marker.SceneObject.AddComponent<FeedbackList>();
        var counter = marker.SceneObject.AddComponent<Counter>();
        marker.levelEndFXFB.feedbacks.Add(counter);
        marker.LevelEndFX();
        Assert.Equal(1, counter.Plays);
    }
}
