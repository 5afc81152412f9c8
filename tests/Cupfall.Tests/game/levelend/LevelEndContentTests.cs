/*
 * Loads the hand-written level-end assets and templates through a content library and checks the
 * settings of the end wall, the cut of the shatter wall and how that wall behaves once placed.
 * Most of this only reads loaded data. The burst check instead puts the wall into a scene and
 * drives kinematic bodies through it, so it also relies on the runtime field, whose frames step
 * the scene.
 */
using System.Numerics;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>The hand-written level-end content of the build reads back as the game expects it.</summary>
public sealed class LevelEndContentTests
{
    private readonly ContentLibrary library;
    /// <summary>
    /// Being a field initialiser, this runs before the constructor body, so the runtime exists
    /// before the library is created.
    /// </summary>
    private readonly Runtime rt = new() { Logger = { EchoToConsole = false } };

    public LevelEndContentTests()
    {
        library = new ContentLibrary(GameRun.ContentFolder, GameContent.Registry());
    }

    [Fact]
    public void The_end_wall_settings_give_every_block_key_its_material_and_title()
    {
        var settings = (SOLevelEndSettings)library.LoadAsset("assets/levelend/end-wall.asset");
        Assert.Equal(Enumerable.Range(0, 10), settings.LevelEndValues.Keys.Order());
        Assert.All(settings.LevelEndValues.Values, v => Assert.NotNull(v.mat));
        // Key 0 must read "$100" and key 9 "$1000", without digit grouping. Sorting by key keeps
        // the check independent of the dictionary's own order.
        Assert.Equal(Enumerable.Range(1, 10).Select(k => $"${k * 100}"), settings.LevelEndValues.OrderBy(p => p.Key).Select(p => p.Value.DisplayValue));
    }

    [Theory]
    [InlineData("templates/shatter-wall.template")]
    [InlineData("templates/achievement-block.template")]
    [InlineData("templates/distance-marker.template")]
    [InlineData("templates/gem.template")]
    [InlineData("templates/fx-debris.template")]
    public void The_level_end_templates_load(string file) => Assert.NotNull(library.LoadTemplate(file));

    [Fact]
    public void The_shatter_wall_pieces_fill_the_wall()
    {
        var cut = (PreFracturedMesh)library.LoadAsset("assets/fracture/shatter-wall.asset");
        Assert.InRange(cut.Pieces.Count, 27, 30);
        // 5 x 2.5 x 0.3 = 3.75, compared to two decimals: a lost or doubled piece would show in
        // the sum.
        Assert.Equal(5 * 2.5f * 0.3f, cut.Pieces.Sum(p => p.Volume), 2);
    }

    [Fact]
    public void A_placed_shatter_wall_bursts_once_for_the_player_and_never_for_other_bodies()
    {
        var wall = SceneObject.Instantiate(library.LoadTemplate("templates/shatter-wall.template").Root).GetComponent<ShatterObstacleExplosion>()!;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 40);

        RigidBody Runner(string tag)
        {
            var o = new SceneObject(tag) { Tag = tag };
            o.Transform.Position = new Vector3(0, 1, -6);
            o.AddComponent<CapsuleCollider>().height = 1.8f;
            var body = o.AddComponent<RigidBody>();
            body.isKinematic = true;
            return body;
        }

        void RunThrough(RigidBody runner)
        {
            // 90 steps of 0.16 carry the runner from z = -6 to z = 8.4.
            for (int i = 0; i < 90; i++)
            {
                runner.MovePosition(runner.Position + new Vector3(0, 0, 8 * 0.02f));
                rt.RunFrame(0.02f);
            }
        }

        // The ball has to go first, because the player's run bursts the wall and leaves no intact
        // one for the ball to pass.
        RunThrough(Runner("Ball"));
        Assert.True(wall.AliveMesh.ActiveSelf);
        RunThrough(Runner("Player"));
        Assert.False(wall.AliveMesh.ActiveSelf);
        var trigger = wall.GetComponentInChildren<PlayerTrigger>()!;
        // Two bodies ran through, yet one entry is counted: the ball's pass does not add to it.
        Assert.Equal(1, trigger.entries);
        Assert.InRange(wall.FragmentedMesh.Pieces.Count, 27, 30);
        Assert.Empty(rt.Errors);
    }
}
