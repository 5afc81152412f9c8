/*
 * Drives the edit command over a small content folder that the constructor writes to a temp
 * folder. xUnit makes a new instance for each test case, so each one edits its own files and
 * Dispose removes them. Edit goes through CommandLine.Run and gives the exit code: 0 when saved, 1
 * when the operation throws, 2 for a usage mistake. Successful edits are judged by the saved file,
 * refused ones by comparing a Snapshot from before with one from after.
 */
using System.Numerics;
using Cupfall.App.Cli;
using Cupfall.App.Editing;
using Cupfall.App.Session;
using Cupfall.Engine.Content;

namespace Cupfall.Tests.App.Cli;

public sealed class EditCommandTests : IDisposable
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so "object Table" begins
    /// at column 0; the blank last line gives the text its final newline.
    /// </summary>
    private const string Scene = """
        // the row is rebuilt by cupfall edit
        object Table
          position: 0 1 0
          component RowBuilder
            Piece: @templates/piece.template
            Count: 3
            Spacing: 2
          object Lamp

        """;

    /// <summary>
    /// RowBuilder lives in the test assembly, so it has to be registered beside the engine's types
    /// for the scene and the edit target to resolve it.
    /// </summary>
    private static readonly TypeRegistry Types = TypeRegistry.WithEngineTypes().Register(typeof(RowBuilder));

    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-edit-").FullName;

    public EditCommandTests()
    {
        Write("levels/build.json", "{ \"scenes\": [\"scenes/a.scene\"] }");
        Write("levels/scenes/a.scene", Scene);
        Write("levels/scenes/bad.scene", "object Table\n  component NoSuchType\n");
        Write("levels/templates/piece.template", "object Piece\n  scale: 0.5 0.5 0.5\n");
        // The same scene beside the levels folder rather than in it: a valid level with no
        // build.json written above it.
        Write("loose/a.scene", Scene);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string path) => Path.Combine(dir, path);

    private void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(At(path))!);
        File.WriteAllText(At(path), text);
    }

    private static int Edit(params string[] args) => CommandLine.Run(["edit", .. args], Types);

    [Fact]
    public void The_saved_file_loads_with_the_new_objects_and_a_second_run_replaces_them()
    {
        Assert.Equal(0, Edit(At("levels/scenes/a.scene"), "Table#RowBuilder.Rebuild"));
        // The leading slash is a second spelling of the same object path. This run must find the
        // first run's copies through the saved Made list, or the table would end with six pieces
        // instead of three.
        Assert.Equal(0, Edit(At("levels/scenes/a.scene"), "/Table#RowBuilder.Rebuild"));

        string saved = File.ReadAllText(At("levels/scenes/a.scene"));
        Assert.StartsWith("// the row is rebuilt by cupfall edit\nobject Table\n", saved, StringComparison.Ordinal);
        _ = new Cupfall.Engine.Core.Runtime { Logger = { EchoToConsole = false } };
        var table = new ContentLibrary(At("levels"), Types).LoadScene("scenes/a.scene")[0];
        var row = table.GetComponent<RowBuilder>()!;
        Assert.Equal(["Lamp", "Piece", "Piece", "Piece"], table.Transform.Children.Select(c => c.SceneObject.Name));
        // Lamp comes first among the children, so skipping one leaves the pieces; the loaded Made
        // list must refer to those very objects, not to other copies.
        Assert.Equal(table.Transform.Children.Skip(1).Select(c => c.SceneObject), row.Made);
        // Count 3 and Spacing 2 put the pieces at 0 * 2, 1 * 2 and 2 * 2.
        Assert.Equal([0f, 2f, 4f], row.Made.Select(p => p.Transform.LocalPosition.X));
        Assert.All(row.Made, p => Assert.Equal(new Vector3(0.5f), p.Transform.LocalScale));
    }

    [Fact]
    public void The_content_folder_can_be_given()
    {
        Assert.Equal(0, Edit(At("levels/scenes/a.scene"), "Table#RowBuilder.Rebuild", "--content", At("levels")));
        Assert.Contains("Made:", File.ReadAllText(At("levels/scenes/a.scene")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases go from the file through its content folder, loading and the form of the target to
    /// the object, component and operation. Of the refused operations, Hidden is internal, Shared
    /// is static, StopAllRoutines is inherited rather than declared by RowBuilder, and Resize has a
    /// parameter.
    /// </summary>
    [Theory]
    [InlineData("levels/scenes/missing.scene", "Table#RowBuilder.Rebuild", "no such file")]
    [InlineData("loose/a.scene", "Table#RowBuilder.Rebuild", "no folder above")]
    [InlineData("levels/scenes/bad.scene", "Table#RowBuilder.Rebuild", "scenes/bad.scene:2:")]
    [InlineData("levels/scenes/a.scene", "Table.Rebuild", "does not read ObjectPath#Component.Operation")]
    [InlineData("levels/scenes/a.scene", "Chair#RowBuilder.Rebuild", "has no object 'Chair'")]
    [InlineData("levels/scenes/a.scene", "Table/Lamp#RowBuilder.Rebuild", "has no registered component RowBuilder")]
    [InlineData("levels/scenes/a.scene", "Table#TextLabel.Rebuild", "has no registered component TextLabel")]
    [InlineData("levels/scenes/a.scene", "Table#RowBuilder.Explode", "has no operation Explode")]
    [InlineData("levels/scenes/a.scene", "Table#RowBuilder.Hidden", "RowBuilder.Hidden is not a public operation")]
    [InlineData("levels/scenes/a.scene", "Table#RowBuilder.Shared", "RowBuilder.Shared is not a public operation")]
    [InlineData("levels/scenes/a.scene", "Table#RowBuilder.StopAllRoutines", "RowBuilder.StopAllRoutines is not a public operation")]
    [InlineData("levels/scenes/a.scene", "Table#RowBuilder.Resize", "RowBuilder.Resize takes an argument")]
    public void Mistakes_exit_with_code_2_and_leave_the_file_alone(string file, string target, string message)
    {
        var before = Snapshot();
        // The direct call exposes the message; the command line turns the same mistake into exit
        // code 2.
        var e = Assert.Throws<UsageException>(() => LevelEdit.Execute(At(file), target, null, Types));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Equal(2, Edit(At(file), target));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_file_outside_the_given_content_folder_is_refused()
    {
        var before = Snapshot();
        // The target itself is valid, so only the file's place outside the levels folder can cause
        // the refusal.
        Assert.Equal(2, Edit(At("loose/a.scene"), "Table#RowBuilder.Rebuild", "--content", At("levels")));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void An_operation_that_throws_saves_nothing()
    {
        var before = Snapshot();
        Assert.Equal(1, Edit(At("levels/scenes/a.scene"), "Table#RowBuilder.Fail"));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Keyed by full path with the text as value, so a file added, removed or rewritten makes two
    /// snapshots differ.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
}
