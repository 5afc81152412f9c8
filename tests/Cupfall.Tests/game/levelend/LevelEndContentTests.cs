using Cupfall.App;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Rigs;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>The hand-written level-end content of the build reads back as the game expects it.</summary>
public sealed class LevelEndContentTests
{
    private readonly ContentLibrary library;

    public LevelEndContentTests()
    {
        _ = new Runtime { Logger = { EchoToConsole = false } };
        library = new ContentLibrary(GameRun.ContentFolder, GameSetup.Registry());
    }

    [Fact]
    public void The_end_wall_settings_give_every_block_key_its_material_and_title()
    {
        var settings = (SOLevelEndSettings)library.LoadAsset("assets/levelend/end-wall.asset");
        Assert.Equal(Enumerable.Range(0, 10), settings.LevelEndValues.Keys.Order());
        Assert.All(settings.LevelEndValues.Values, v => Assert.NotNull(v.mat));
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
        Assert.Equal(5 * 2.5f * 0.3f, cut.Pieces.Sum(p => p.Volume), 2);
    }
}
