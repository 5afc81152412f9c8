/*
 * Runs NewLevel.Make on a disposable copy of the levels and checks what it returns against what it
 * leaves on disk. A level made well must be a copy of its source scene, stand in the build list at
 * the reported index, raise LastLevelIndex and still pass ContentCheck. A mistaken argument must
 * end in a UsageException with the files untouched. Each test makes its own LevelsCopy, so none
 * depends on another's changes.
 */
using Cupfall.App.Editing;
using Cupfall.App.Session;
using Cupfall.Engine.Content;

namespace Cupfall.Tests.App.Editing;

public sealed class NewLevelTests
{
    [Fact]
    public void A_new_level_is_a_copy_listed_before_the_bonus_runs_with_LastLevelIndex_raised_and_passes_the_check()
    {
        using var levels = new LevelsCopy();
        // Read before Make rewrites the template, as the later comparison needs the old text.
        var flowBefore = levels.Read("templates/gameflow.template");
        var made = NewLevel.Make(levels.Root, "cascade", 4, null);

        // With no place asked for, the copy goes after level7 (index 7) to index 8. The three
        // bonus runs move to 9, 10 and 11, hence the last index going from 10 to 11.
        Assert.Equal(new NewLevelMade("scenes/cascade.scene", 8, "templates/gameflow.template", 10, 11), made);
        Assert.Equal(levels.Read("scenes/level4.scene"), levels.Read("scenes/cascade.scene"));
        var build = new ContentLibrary(levels.Root, GameContent.Registry()).BuildListFiles();
        Assert.Equal(["scenes/level7.scene", "scenes/cascade.scene", "scenes/bonus1.scene", "scenes/bonus2.scene", "scenes/bonus3.scene"], build.Skip(7));
        // The one changed line of the game flow's file.
        Assert.Equal(flowBefore.Replace("LastLevelIndex: 10", "LastLevelIndex: 11", StringComparison.Ordinal), levels.Read("templates/gameflow.template"));
        Assert.Empty(ContentCheck.Run(levels.Root).Select(f => f.ToString()));
    }

    [Fact]
    public void A_level_can_be_put_where_asked_even_after_the_bonus_runs()
    {
        using var levels = new LevelsCopy();
        // Place 11 is one past the old last index 10, so the level is appended.
        var made = NewLevel.Make(levels.Root, "encore", 1, 11);
        Assert.Equal(11, made.Index);
        Assert.Equal("scenes/encore.scene", new ContentLibrary(levels.Root, GameContent.Registry()).BuildListFiles()[11]);
        Assert.Equal(11, made.LastLevel);
    }

    public static TheoryData<string, int, int?, string> Refusals() => new()
    {
        { "level4", 1, null, "scenes/level4.scene is there already: choose another name" },
        { "../up", 1, null, "'../up' is not a level name: letters, digits, '-' and '_', starting with a letter or digit" },
        { "fresh", 0, null, "--from 0 is not a level of the build list (1 to 10)" },
        { "fresh", 11, null, "--from 11 is not a level of the build list (1 to 10)" },
        { "fresh", 1, 0, "--at 0 is not a place in the build list (1 to 11)" },
        { "fresh", 1, 12, "--at 12 is not a place in the build list (1 to 11)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_mistake_is_refused_with_one_line_and_nothing_is_written(string name, int from, int? at, string message)
    {
        using var levels = new LevelsCopy();
        var before = Snapshot(levels.Root);
        var e = Assert.Throws<UsageException>(() => NewLevel.Make(levels.Root, name, from, at));
        Assert.Equal(message, e.Message);
        Assert.Equal(before, Snapshot(levels.Root));
    }

    /// <summary>
    /// Maps full paths to text, so a file added, removed or altered makes two snapshots of the same
    /// root unequal.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
}
