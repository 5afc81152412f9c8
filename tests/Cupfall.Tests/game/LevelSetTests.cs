/*
 * Plays levels from the content folder and checks how they end. The first two tests hand a whole
 * level to BotTrial and judge only the record it returns. The grid test loads a scene without
 * playing it, and the level 7 test steps a GameRun through a scripted drop and a later tap. Each
 * test builds its own run or library, so they can go in any order.
 */
using Cupfall.App.Session;
using Cupfall.App.Headless;
using Cupfall.Engine.Content;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game;

/// <summary>The levels of the build as the bot plays them, and the obstacle parts of the levels that use them.</summary>
public sealed class LevelSetTests
{
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(2, 0f, false)]
    [InlineData(3, 0f, false)]
    [InlineData(4, 0.5f, false)]
    [InlineData(5, -0.3f, false)]
    [InlineData(6, 1f, false)]
    [InlineData(7, -1.25f, true)]
    public void The_bot_plays_each_level_to_its_end_without_errors(int scene, float aim, bool tap)
    {
        var game = BotTrial.Play(GameRun.ContentFolder, scene, 1, aim, tap, 90);
        Assert.Equal(0, game.Errors);
        // Either result passes here; only null, a run with no result, fails.
        Assert.NotNull(game.Won);
        Assert.InRange(game.ReleasedAtX, aim - 0.03f, aim + 0.03f);
        Assert.InRange(game.Collected, 1, 200);
    }

    // The first three levels' gutters: a drop hard against the gutter's rail sends more than ten balls
    // down the gutter, past the cups, and loses; a drop well away from it wins. No ball leaves the table.
    [Theory]
    [InlineData(1, -1.7f, false)]
    [InlineData(2, 1.7f, false)]
    [InlineData(2, -1f, true)]
    [InlineData(3, -1.7f, false)]
    [InlineData(3, 0.5f, true)]
    public void A_drop_at_the_gutter_loses_its_balls_past_the_cups_and_one_away_from_it_wins(int scene, float aim, bool won)
    {
        var game = BotTrial.Play(GameRun.ContentFolder, scene, 1, aim, true, 90);
        // Won is nullable, so a run without a result matches neither true nor false and fails both
        // kinds of case.
        Assert.Equal(won, game.Won);
        Assert.Equal(0, game.Spilled);
        if (!won) Assert.True(game.LostBetweenCups > 10, $"{game.LostBetweenCups} balls lost between the cups");
    }

    [Theory]
    [InlineData("scenes/level5.scene", "Table/Peg Field")]
    [InlineData("scenes/level5.scene", "Table/Cup Guards")]
    [InlineData("scenes/level7.scene", "Table/Peg Row")]
    public void A_saved_grid_holds_one_blocker_for_each_set_cell_where_its_cell_says(string file, string path)
    {
        _ = new Cupfall.Engine.Core.Runtime { Logger = { EchoToConsole = false } };
        var roots = new ContentLibrary(GameRun.ContentFolder, GameContent.Registry()).LoadScene(file);
        var grid = ObjectPaths.Resolve("/" + path, null, roots)!.GetComponent<TableBlockers>()!;
        // Filled row by row, because the comparison below is by sequence: with only (0,1) and
        // (1,0) set, the first saved blocker must stand at (0,1) and the second at (1,0).
        var cells = new List<(int, int)>();
        for (int r = 0; r < grid.BlockersMatrix.GetLength(0); r++)
            for (int c = 0; c < grid.BlockersMatrix.GetLength(1); c++)
                if (grid.BlockersMatrix[r, c]) cells.Add((r, c));
        Assert.Equal((grid.BlockersMatrix.GetLength(0), grid.BlockersMatrix.GetLength(1)), (grid.rows, grid.columns));
        // Comparing whole sequences catches a missing, extra or reordered blocker as well as a
        // misplaced one.
        Assert.Equal(cells.Select(rc => grid.SetPositions(rc.Item1, rc.Item2)), grid.spawnedPredfabs.Select(b => b.Transform.LocalPosition));
        Assert.All(grid.spawnedPredfabs, b => Assert.Same(grid.Transform, b.Transform.Parent));
    }

    [Fact]
    public void In_level_7_the_balls_find_the_gates_and_bend_the_bar_and_the_thrown_container_sets_off_the_floor_pieces()
    {
        using var run = new GameRun(7, """
            10 down 360 640
            30 up
            """);
        run.Frames(1);
        var brain = run.Get<PlayerBrain>("Player");
        run.Until(() => brain.FinishedDropping, 10, "the drop");
        // The baseline for the check after the tap: all five pieces still have doFX set once the
        // drop is over.
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(run.Get<FloorInteraction>($"Table/Floor Pieces/Piece {i}").doFX));

        run.Seconds(0.5f);
        run.Tap(360, 640);
        run.Seconds(2);
        Assert.True(run.Get<BendController>("Flex Bar").AtPeak);
        Assert.Contains(Enumerable.Range(0, 5), i => !run.Get<FloorInteraction>($"Table/Floor Pieces/Piece {i}").doFX);
        // The two gates are summed, so two balls through one gate count as much as one through
        // each.
        Assert.True(run.Get<BallMultiplier>("Table/Gate x3").ignoreBalls.Count + run.Get<BallMultiplier>("Table/Gate x2").ignoreBalls.Count > 1);
    }
}
