/*
 * Runs `cupfall edit` on a scene in a private copy of the content, since the command overwrites
 * the file it is given. `Grid` writes a scene with a square blocker matrix: a large one leads to a
 * save that must be refused, a small one to a save that must succeed. The tests then compare the
 * file's text, its mode and a second hard link to it with what they were before.
 */
using Cupfall.App.Cli;
using Cupfall.Engine.Content;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Reliability;

/// <summary>`cupfall edit` saves a level the game can load, over the same file: its permissions and its other names kept.</summary>
public sealed class EditSaveTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-edit-save-").FullName;

    public EditSaveTests()
    {
        foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(GameRun.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Grid(int size)
    {
        var path = Path.Combine(dir, "scenes", "grid.scene");
        // Each row is one list item of `size` values, repeated `size` times: 3 gives three lines
        // of `- true true true`, 9 cells in all.
        var row = "      - " + string.Join(' ', Enumerable.Repeat("true", size)) + "\n";
        File.WriteAllText(path, "object Grid\n  component TableBlockers\n    BlockerPrefab: @templates/blocker.template\n    WidthMultiplier: 0.5\n    HeightMultiplier: 0.5\n    BlockersMatrix:\n" + string.Concat(Enumerable.Repeat(row, size)));
        return path;
    }

    [Fact]
    public void A_save_the_game_could_not_load_is_refused_and_the_file_is_as_it_was()
    {
        // 100 by 100 asks for 10,000 blockers. Exit code 2 alone would not prove the file
        // untouched, so its text is compared as well.
        var path = Grid(100);
        var before = File.ReadAllText(path);
        Assert.Equal(2, CommandLine.Run(["edit", path, "Grid#TableBlockers.UpdateLevelitems"]));
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void A_save_keeps_the_files_permissions_and_its_other_names()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Grid(3);
        // Read and write for the owner, read for the group, nothing for others: a mode that a
        // newly created file does not normally get, so a save that replaced the file without
        // copying the mode would show.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;
        File.SetUnixFileMode(path, mode);
        var other = Path.Combine(dir, "grid-copy.scene");
        // A hard link makes both names one file. A save that wrote a new file and renamed it over
        // `path` would leave `other` with the old text, which the checks below would catch.
        using (var ln = System.Diagnostics.Process.Start("ln", [path, other])) Assert.True(ln.WaitForExit(10_000) && ln.ExitCode == 0, "ln made no hard link");
        Assert.Equal(0, CommandLine.Run(["edit", path, "Grid#TableBlockers.UpdateLevelitems"]));
        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Contains("spawnedPredfabs:", File.ReadAllText(other));
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(other));

        File.Delete(other); // with one name left, the save is atomic again and still keeps the mode
        Assert.Equal(0, CommandLine.Run(["edit", path, "Grid#TableBlockers.ClearExisting"]));
        Assert.Equal(mode, File.GetUnixFileMode(path));
        // Loading the scene also proves that the saved text can still be read; the names are those
        // of the grid's direct children after clearing.
        Assert.DoesNotContain("Blocker", new ContentLibrary(dir, Cupfall.App.Session.GameContent.Registry()).LoadScene("scenes/grid.scene")[0].Transform.Children.Select(c => c.SceneObject.Name));
    }
}
