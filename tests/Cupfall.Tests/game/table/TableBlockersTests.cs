/*
 * Checks that a grid of true and false cells is turned into blocker objects, and that rebuilding
 * replaces them without touching other children. NewGrid supplies an in-memory grid with a
 * template; the tests fill BlockersMatrix, call UpdateLevelitems, and inspect the spawned list,
 * the children and the log. The last test does the same through the command line on a scene file
 * in a temporary folder, then loads the saved scene. A rebuild depends on the spawned list to know
 * which blockers are its own, so that list has to survive saving and loading.
 */
using System.Numerics;
using Cupfall.App.Session;
using Cupfall.App.Cli;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

public sealed class TableBlockersTests
{
    private static (Runtime, TableBlockers) NewGrid()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var template = SceneObject.CreateDetached("Peg");
        // The turn and the scale differ from the defaults, so a blocker that lost its template's
        // transform while being placed would be noticed.
        template.Transform.LocalRotation = Rotations.Euler(0, 45, 0);
        template.Transform.LocalScale = new Vector3(0.3f);
        var grid = new SceneObject("Grid");
        // Away from the origin, so that mixing up local and world positions gives wrong numbers.
        grid.Transform.Position = new Vector3(10, 0, 0);
        var blockers = grid.AddComponent<TableBlockers>();
        blockers.BlockerPrefab = template.AddComponent<BallBlocker>();
        return (rt, blockers);
    }

    private static List<string> Lines(Runtime rt) => rt.Logger.Lines.Select(l => l.Text).ToList();

    [Fact]
    public void A_new_grid_of_empty_cells_builds_nothing_and_counts_five_by_five()
    {
        var (rt, grid) = NewGrid();
        Assert.Equal((5, 5), (grid.BlockersMatrix.GetLength(0), grid.BlockersMatrix.GetLength(1)));
        grid.UpdateLevelitems();
        // The counts are taken from the matrix dimensions by the rebuild, even if no cell is set.
        Assert.Equal((5, 5), (grid.rows, grid.columns));
        Assert.Empty(grid.spawnedPredfabs);
        Assert.Empty(grid.Transform.Children);
        Assert.Empty(Lines(rt));
    }

    [Fact]
    public void A_rebuild_places_a_blocker_per_set_cell_in_row_order_and_logs_each()
    {
        var (rt, grid) = NewGrid();
        grid.BlockersMatrix = new bool[2, 5];
        // Set in reverse order on purpose: the result must follow the rows, not the order of
        // assignment.
        grid.BlockersMatrix[1, 4] = true;
        grid.BlockersMatrix[0, 0] = true;
        grid.WidthMultiplier = 2;
        grid.HeightMultiplier = 3;

        grid.UpdateLevelitems();

        Assert.Equal((2, 5), (grid.rows, grid.columns));
        Assert.Equal(["detected item is 00", "detected item is 14"], Lines(rt));
        // The row times the width multiplier gives X and the column times the height multiplier
        // gives Z: cell [1, 4] lands at (1 × 2, 0, 4 × 3) = (2, 0, 12). The log text is the same
        // row and column written side by side, "14".
        Assert.Equal([Vector3.Zero, new Vector3(2, 0, 12)], grid.spawnedPredfabs.Select(b => b.Transform.LocalPosition));
        Assert.All(grid.spawnedPredfabs, b =>
        {
            Assert.Same(grid.Transform, b.Transform.Parent);
            Assert.Equal(new Vector3(0.3f), b.Transform.LocalScale);
            Assert.True(Quaternion.Dot(Rotations.Euler(0, 45, 0), b.Transform.LocalRotation) > 0.9999f);
        });
    }

    [Fact]
    public void A_second_rebuild_replaces_its_own_blockers_and_leaves_others()
    {
        var (rt, grid) = NewGrid();
        grid.BlockersMatrix[2, 3] = true;
        grid.BlockersMatrix[4, 1] = true;
        grid.UpdateLevelitems();
        // Made from the same prefab under the same parent but missing from spawnedPredfabs, so the
        // rebuild has to go by its list and not by component type or parent.
        var byHand = SceneObject.Instantiate(grid.BlockerPrefab, grid.Transform);
        var first = grid.spawnedPredfabs.ToList();
        // Leaves a destroyed entry in the grid's list, which the next rebuild must get past.
        Component.DestroyImmediate(first[1].SceneObject); // deleted by hand since the last rebuild

        grid.UpdateLevelitems();

        Assert.All(first, b => Assert.True(b == null));
        Assert.Equal(2, grid.spawnedPredfabs.Count);
        // Two rebuilt blockers plus the one placed by hand; leftovers from the first rebuild would
        // make it more.
        Assert.Equal(3, grid.Transform.Children.Count);
        Assert.Contains(byHand.Transform, grid.Transform.Children);
        Assert.Equal(["detected item is 23", "detected item is 41", "detected item is 23", "detected item is 41"], Lines(rt));
    }

    [Fact]
    public void Cupfall_edit_builds_the_grid_into_the_scene_file_and_the_saved_grid_plays()
    {
        string dir = Directory.CreateTempSubdirectory("cupfall-grid-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            File.WriteAllText(Path.Combine(dir, "build.json"), "{ \"scenes\": [\"scenes/grid.scene\"] }");
            File.WriteAllText(Path.Combine(dir, "templates", "peg.template"), "object Peg\n  scale: 0.3 0.3 0.3\n  component BoxCollider\n  component BallBlocker\n");
            string scene = Path.Combine(dir, "scenes", "grid.scene");
            // The closing quotes set the indentation that is stripped, so "object Table" starts at
            // column 0, and the blank line before them gives the file its final newline. The
            // matrix has 2 rows of 3 cells with three of them set.
            File.WriteAllText(scene, """
                object Table
                  object Grid
                    position: -1 0 -2
                    component TableBlockers
                      BlockersMatrix:
                        - true false true
                        - false true false
                      BlockerPrefab: @templates/peg.template
                      WidthMultiplier: 0.5
                      HeightMultiplier: 0.75

                """);
            var types = GameContent.Registry();

            Assert.Equal(0, CommandLine.Run(["edit", scene, "Table/Grid#TableBlockers.UpdateLevelitems"], types));
            string once = File.ReadAllText(scene);
            Assert.Equal(0, CommandLine.Run(["edit", scene, "Table/Grid#TableBlockers.UpdateLevelitems"], types));
            // The second run finds the blockers the first one saved. An identical file shows that
            // it recognised and replaced them instead of adding three more.
            Assert.Equal(once, File.ReadAllText(scene));
            // Exit code 2 is the refusal: the named method is not run as an edit, and the scene
            // file must stay as it was.
            Assert.Equal(2, CommandLine.Run(["edit", scene, "Table/Grid#TableBlockers.SetPositions"], types));
            Assert.Equal(once, File.ReadAllText(scene));

            var rt = new Runtime();
            rt.Logger.EchoToConsole = false;
            var table = new ContentLibrary(dir, types).LoadScene("scenes/grid.scene")[0];
            var grid = table.Transform.Find("Grid")!.SceneObject.GetComponent<TableBlockers>()!;
            Assert.Equal((2, 3), (grid.rows, grid.columns));
            // Cells [0, 0], [0, 2] and [1, 1] with multipliers 0.5 and 0.75: for example, [0, 2]
            // gives Z = 2 × 0.75 = 1.5 and [1, 1] gives (0.5, 0, 0.75).
            Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), new Vector3(0.5f, 0, 0.75f)],
                grid.spawnedPredfabs.Select(b => b.Transform.LocalPosition));
            // The loaded list must refer to the very components under the grid, in the same order;
            // copies or nulls would leave a later rebuild unable to remove them.
            Assert.Equal(grid.Transform.Children.Select(c => c.SceneObject.GetComponent<BallBlocker>()), grid.spawnedPredfabs);
            Assert.All(grid.spawnedPredfabs, b => Assert.NotNull(b.GetComponent<Cupfall.Engine.Physics.BoxCollider>()));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
