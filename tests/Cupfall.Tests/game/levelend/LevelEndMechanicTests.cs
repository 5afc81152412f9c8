/*
 * Builds an end wall from code-made settings and a block template, then checks its layout, the
 * record of the furthest block entered, the clearing and the closing celebration. Wall prepares
 * the mechanic but lays out nothing; a test calls SetValues for that, and Blocks then reads the
 * result from the mechanic's children. Runner and RunTo drive a kinematic body along z through the
 * block triggers while the shared runtime steps the frames. The confetti template is shared too,
 * so that the last test can look up its pool.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>A wall of achievement blocks laid out from its settings; a kinematic player runs through their triggers.</summary>
public sealed class LevelEndMechanicTests
{
    private const float Dt = 0.02f;

    private readonly Runtime rt = new();
    private readonly SceneObject confetti = SceneObject.CreateDetached("Confetti");
    /// <summary>
    /// Five materials are the limit for keysInSettings in Wall, which indexes this array by key; a
    /// sixth key would run past its end.
    /// </summary>
    private readonly Material[] materials = Enumerable.Range(0, 5).Select(i => new Material { Name = $"m{i}" }).ToArray();

    public LevelEndMechanicTests() => rt.Logger.EchoToConsole = false;

    /// <summary>A block template: a trigger box, its look and a title above it.</summary>
    private AchievementBlock BlockTemplate()
    {
        var root = SceneObject.CreateDetached("Block");
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 2, 4);
        var look = root.AddComponent<MeshRenderer>();
        var title = SceneObject.CreateDetached("Title");
        title.Transform.SetParent(root.Transform, worldPositionStays: false);
        // The title starts pitched by half a radian, so the celebration test can see it turn back
        // to no rotation.
        title.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, -0.5f, 0);
        var block = root.AddComponent<AchievementBlock>();
        block.Mesh = look;
        block.TitleDisplay = title.AddComponent<TextLabel>();
        // This wording shows up later in a block whose key has no settings, which tells an
        // untouched title from one that was filled in.
        block.TitleDisplay.text = "template";
        block.Confetti = confetti;
        return block;
    }

    /// <summary>
    /// Keys run from 0 to keysInSettings - 1, independently of count, so a test can ask for more
    /// blocks than there are values. Block i belongs at z = 10 + 5i: the start distance plus i
    /// times the spawn offset.
    /// </summary>
    private LevelEndMechanic Wall(int count, int keysInSettings)
    {
        var settings = new SOLevelEndSettings { Name = "end wall", SpawnOffset = new Vector3(0, 0, 5) };
        for (int k = 0; k < keysInSettings; k++) settings.LevelEndValues[k] = new LevelEndValue { mat = materials[k], DisplayValue = $"x{k + 1}" };
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(1, 0, 0);
        var mechanic = wall.AddComponent<LevelEndMechanic>();
        mechanic.LevelEndSettings = settings;
        mechanic.SpawnNumber = count;
        mechanic.AchievementBlockPrefab = BlockTemplate();
        mechanic.InitialStartDistance = new Vector3(0, 0, 10);
        return mechanic;
    }

    private List<AchievementBlock> Blocks(LevelEndMechanic m) =>
        m.Transform.Children.Select(c => c.SceneObject.GetComponent<AchievementBlock>()).OfType<AchievementBlock>().ToList();

    private RigidBody Runner(string tag, float z)
    {
        var o = new SceneObject(tag) { Tag = tag };
        // x = 1 matches the wall's own x, so the runner passes through the middle of the blocks.
        o.Transform.Position = new Vector3(1, 0.5f, z);
        o.AddComponent<SphereCollider>().radius = 0.3f;
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        return body;
    }

    /// <summary>
    /// Moves the body by at most 0.2 per frame towards z, in either direction. The clamp shortens
    /// the last step so the runner lands on the target instead of swinging around it, and the frame
    /// limit turns a blocked runner into a failure rather than an endless loop.
    /// </summary>
    private void RunTo(RigidBody runner, float z)
    {
        float speed = 10 * Dt;
        for (int frame = 0; MathF.Abs(runner.Position.Z - z) > 1e-3f; frame++)
        {
            Assert.True(frame < 1200, $"the runner did not reach z = {z} within 20 s (it is at {runner.Position.Z})");
            var p = runner.Position;
            runner.MovePosition(p with { Z = p.Z + Math.Clamp(z - p.Z, -speed, speed) });
            rt.RunFrame(Dt);
        }
        // Steps the scene once more after arrival, with no further move requested.
        rt.RunFrame(Dt);
    }

    [Fact]
    public void Blocks_are_laid_out_at_their_places_with_the_keys_materials_and_titles_of_the_settings()
    {
        var m = Wall(3, 4);
        m.SetValues();
        var blocks = Blocks(m);
        Assert.Equal([10f, 15f, 20f], blocks.Select(b => b.Transform.LocalPosition.Z));
        Assert.Equal([0, 1, 2], blocks.Select(b => b.KeyIndex));
        Assert.Equal(materials.Take(3), blocks.Select(b => b.Mesh.sharedMaterial));
        Assert.Equal(["x1", "x2", "x3"], blocks.Select(b => b.TitleDisplay.text));
        Assert.All(blocks, b => Assert.Same(m, b.lem));
        // No log line of any type is allowed here, not just no warning.
        Assert.Empty(rt.Logger.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_blocks_are_laid_out_for_a_count_of_zero_or_less(int count)
    {
        var m = Wall(count, 4);
        m.SetValues();
        Assert.Empty(m.Transform.Children);
    }

    [Fact]
    public void A_key_missing_from_the_settings_is_warned_about_and_its_block_keeps_the_template_looks()
    {
        // Three blocks but only keys 0 and 1, so the block with index 2 finds no values.
        var m = Wall(3, 2);
        m.SetValues();
        var last = Blocks(m)[2];
        Assert.Equal((2, "template"), (last.KeyIndex, last.TitleDisplay.text));
        // The template's renderer was never given a material, so keeping its looks means null
        // here.
        Assert.Null(last.Mesh.sharedMaterial);
        Assert.Equal(["LevelEndMechanic on 'Wall': end wall has no values for block 2"], rt.Logger.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text));
    }

    [Fact]
    public void The_furthest_block_the_player_runs_into_only_grows_and_other_colliders_change_nothing()
    {
        var m = Wall(3, 3);
        m.SetValues();
        var ball = Runner("Ball", 0);
        // The blocks are 4 deep around z = 10, 15 and 20, so the last one ends at 22 and z = 25
        // lies past them all. Had the ball counted, the index would be 2 instead of 0.
        RunTo(ball, 25);
        Assert.Equal(0, m.lastEnteredBlockInt);

        var player = Runner("Player", 0);
        RunTo(player, 15);
        Assert.Equal(1, m.lastEnteredBlockInt);
        RunTo(player, 21);
        Assert.Equal(2, m.lastEnteredBlockInt);
        // Going back enters block 1 again, which must not lower the index; the direct call below
        // checks the same rule without physics.
        RunTo(player, 15);
        Assert.Equal(2, m.lastEnteredBlockInt);
        m.LastEnteredBlock(1);
        Assert.Equal(2, m.lastEnteredBlockInt);
    }

    [Fact]
    public void A_block_placed_by_hand_finds_its_mechanic_among_its_parents_on_first_entry()
    {
        // With no blocks and no keys, and SetValues not called, the hand-placed block is the only
        // one under this wall.
        var m = Wall(0, 0);
        var row = new SceneObject("Row").Transform;
        row.SetParent(m.Transform, worldPositionStays: false);
        var block = SceneObject.Instantiate(BlockTemplate(), row);
        block.KeyIndex = 4;
        block.Transform.LocalPosition = new Vector3(0, 0, 30);
        Assert.Null(block.lem);

        // The block's trigger spans z = 28 to 32, so the run starts outside it and ends inside.
        // The row between block and wall means the search has to go further than the direct
        // parent.
        RunTo(Runner("Player", 20), 31);
        Assert.Same(m, block.lem);
        Assert.Equal(4, m.lastEnteredBlockInt);
    }

    [Fact]
    public void ClearAll_destroys_the_blocks_at_once_and_keeps_other_children()
    {
        var m = Wall(5, 5);
        m.SetValues();
        var other = new SceneObject("Sign");
        other.Transform.SetParent(m.Transform, worldPositionStays: false);
        Assert.Equal(6, m.Transform.Children.Count);
        m.ClearAll();
        // No frame runs between ClearAll and this check, so a removal put off to the end of a
        // frame would fail it.
        Assert.Equal([other.Transform], m.Transform.Children);
    }

    [Fact]
    public void The_end_of_the_sequence_pays_the_bonus_once_and_celebrates_the_furthest_block()
    {
        var m = Wall(3, 3);
        m.BonusPerBlock = 100;
        m.SetValues();
        // Reports the block directly instead of running a body there. Index 1 is the second block,
        // so the bonus is (1 + 1) x 100 = 200, and the repeated finish call adds nothing.
        m.LastEnteredBlock(1);
        var block = Blocks(m)[1];
        var title = block.TitleDisplay.Transform;
        m.PlayerFinishedEndSequence();
        m.PlayerFinishedEndSequence();
        Assert.Equal(200, m.PaidBonus);

        // The list is taken while the bursts are still children of the block; the later checks go
        // through these same objects.
        var bursts = block.Transform.Children.Where(c => c.Name == "Confetti").ToList();
        Assert.Equal([block.Transform.Position + new Vector3(-3, 2, 0), block.Transform.Position + new Vector3(3, 2, 0)], bursts.Select(c => c.Position));
        Assert.All(bursts, c => Assert.Equal(Quaternion.Identity, c.Rotation));
        Assert.DoesNotContain(Blocks(m)[0].Transform.Children, c => c.Name == "Confetti");

        // 40 frames of 0.05 s are 2 s, by which time the title has reached its end pose while the
        // confetti still shows. The 21 frames further down bring it to 3.05 s, when both bursts
        // are switched off and idle in the pool.
        for (int i = 0; i < 40; i++) rt.RunFrame(0.05f);
        Assert.Equal(Vector3.Zero, title.LocalPosition with { Y = 0 });
        Assert.Equal(4, title.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(2), title.LocalScale);
        // The absolute value is needed because q and -q are the same rotation. The starting pitch
        // of -0.5 would give cos 0.25, about 0.969, and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, title.LocalRotation)) > 0.99999f, $"{title.LocalRotation}");
        Assert.All(bursts, c => Assert.True(c.SceneObject.ActiveSelf));
        for (int i = 0; i < 21; i++) rt.RunFrame(0.05f);
        Assert.All(bursts, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(2, ObjectPool.Of(rt).IdleCount(confetti));
    }
}
