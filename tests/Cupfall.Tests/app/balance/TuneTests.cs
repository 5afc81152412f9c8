/*
 * Checks the tune command and the parts it rests on: TuneField reads a path with its range,
 * LevelNumbers reads and writes the numbers in a level's scene file, and BotTrial plays with field
 * values set as the level loads. Tests that may write work on a temporary copy from CopyOfContent,
 * and Changed or a direct comparison then holds that copy against the untouched content folder.
 * Each such test deletes its copy in a finally block, so a failed assertion leaves nothing behind.
 */
using Cupfall.App.Balance;
using Cupfall.App.Cli;
using Cupfall.App.Editing;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Balance;

public sealed class TuneTests
{
    /// <summary>
    /// Before the # stands the object's path in the level, spaces included, and after it the
    /// component and its field. The tests append a range such as =1..8 to make a field option.
    /// </summary>
    private const string Gate = "Table/Gate x2#BallMultiplier.MultiplierNum";

    /// <summary>
    /// The caller owns the folder and must delete it.
    /// </summary>
    private static string CopyOfContent()
    {
        string dir = Directory.CreateTempSubdirectory("cupfall-tune-").FullName;
        foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            // The path below the content folder is kept, because the commands look for files such
            // as scenes/level6.scene under the folder they are given. File.Copy does not create
            // folders, so the target's folder has to exist first.
            string to = Path.Combine(dir, Path.GetRelativePath(GameRun.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return dir;
    }

    /// <summary>Every line that differs between the two copies of each file, as "file:line: text".</summary>
    private static List<string> Changed(string content)
    {
        var changed = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(GameRun.ContentFolder, file);
            // Sounds and pictures are not text and have no lines to compare.
            if (Path.GetExtension(file) is ".wav" or ".png") continue;
            var was = File.ReadAllLines(file);
            var now = File.ReadAllLines(Path.Combine(content, rel));
            // Lines are paired by their index, so one added line would make all that follow it
            // look changed. A test that expects an added line has to compare the files itself.
            Assert.Equal(was.Length, now.Length);
            for (int i = 0; i < was.Length; i++)
                if (was[i] != now[i]) changed.Add($"{rel.Replace('\\', '/')}:{i + 1}: {now[i].Trim()}");
        }
        return changed;
    }

    [Fact]
    public void Tune_reaches_a_target_on_a_level_within_its_budget_and_changes_only_the_named_line()
    {
        string content = CopyOfContent();
        string output = Directory.CreateTempSubdirectory("cupfall-tune-out-").FullName;
        try
        {
            // Level 6's median players pass about half the time with its x2 gate; with a gate that
            // makes no ball more, about a fifth.
            int exit = CommandLine.Run(["tune", "--content", content, "--scene", "6", "--target", "20", "--field", $"{Gate}=1..8",
                "--seeds", "60", "--verify", "100", "--jobs", "4", "--out", output]);
            Assert.Equal(0, exit);
            // The search ends at 1, the low end of the range 1..8, where the gate makes no ball
            // more. The list must hold this one entry, so a reformatted line anywhere else in the
            // content fails the test too.
            Assert.Equal(["scenes/level6.scene:142: MultiplierNum: 1"], Changed(content));
            string json = File.ReadAllText(Path.Combine(output, "tune.json"));
            // If the key is missing the match is empty and int.Parse throws, so the test fails
            // rather than passing on a default.
            var searchGames = int.Parse(System.Text.RegularExpressions.Regex.Match(json, "\"searchGames\": (\\d+)").Groups[1].Value);
            Assert.InRange(searchGames, 60, 5 * 60); // at most five looks of 60 seeds
            Assert.True(File.Exists(Path.Combine(output, "tune-level-6.png")));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void A_target_the_ranges_cannot_reach_is_reported_and_nothing_is_written()
    {
        string content = CopyOfContent();
        try
        {
            int exit = CommandLine.Run(["tune", "--content", content, "--scene", "6", "--target", "100", "--field", $"{Gate}=1..2",
                "--seeds", "20", "--verify", "20", "--jobs", "4"]);
            // A target out of reach is a plain exit code of 1, and the content must be left as it
            // was.
            Assert.Equal(1, exit);
            Assert.Empty(Changed(content));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Written_values_change_only_their_lines_also_inside_a_list_item()
    {
        string content = CopyOfContent();
        try
        {
            LevelNumbers.Write(content, 1, [new("Cups#CupPickupManager.CupPickupSets.2.MoneyAmount", 2.5), new("Table/Pusher 1#TweenAnimation.duration", 3.25)]);
            Assert.Equal(["scenes/level1.scene:447: duration: 3.25", "scenes/level1.scene:470: MoneyAmount: 2.5"], Changed(content));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_number_the_file_leaves_at_its_default_is_added_as_one_line()
    {
        string content = CopyOfContent();
        try
        {
            LevelNumbers.Write(content, 6, [new("Table/Gate x2#BallMultiplier.SpawnDelay", 0.25)]);
            var was = File.ReadAllLines(Path.Combine(GameRun.ContentFolder, "scenes/level6.scene")).ToList();
            var now = File.ReadAllLines(Path.Combine(content, "scenes/level6.scene")).ToList();
            // The first line that differs is the added one, since it pushes the rest down by one.
            // Taking it out must give back the old file exactly, which shows that no other line
            // was touched.
            int at = Enumerable.Range(0, was.Count).First(i => was[i] != now[i]);
            Assert.Equal("SpawnDelay: 0.25", now[at].Trim());
            now.RemoveAt(at);
            Assert.Equal(was, now);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_field_set_as_the_level_loads_plays_in_the_game()
    {
        var plain = BotTrial.Play(GameRun.ContentFolder, 1, 1, 0, true, 40);
        // Indexes 0 to 3 set the pay of four cup sets to zero. The level, seed, drop point and tap
        // are the same as in the plain game, so the fields are the only difference.
        FieldValue[] nothing = [.. Enumerable.Range(0, 4).Select(i => new FieldValue($"Cups#CupPickupManager.CupPickupSets.{i}.MoneyAmount", 0))];
        var unpaid = BotTrial.Play(GameRun.ContentFolder, 1, 1, 0, new BotInput(0, true), nothing, 40);
        // Pay has no effect on how the balls fall, so an equal count shows that both runs were the
        // same game and that the money differs because of the fields alone.
        Assert.Equal(plain.Collected, unpaid.Collected);
        Assert.True(unpaid.Money < plain.Money, $"cups paying nothing left {unpaid.Money}, paying as they are {plain.Money}");
    }

    /// <summary>
    /// The second case has dots in the path, a negative low end and decimals in the range, so a
    /// reader that split at a single dot would get it wrong.
    /// </summary>
    [Theory]
    [InlineData("Table/Gate x2#BallMultiplier.MultiplierNum=1..8", "Table/Gate x2#BallMultiplier.MultiplierNum", 1, 8)]
    [InlineData("Cups#CupPickupManager.CupPickupSets.0.MoneyAmount=-0.5..2.25", "Cups#CupPickupManager.CupPickupSets.0.MoneyAmount", -0.5, 2.25)]
    public void A_field_reads_path_and_range(string text, string path, double low, double high)
    {
        Assert.Equal(new TuneField(path, low, high, false), TuneField.Parse(text));
    }

    /// <summary>
    /// A missing range and an end that is no number get the same answer, the expected form; a range
    /// the wrong way round gets its own.
    /// </summary>
    [Theory]
    [InlineData("Table/Gate x2#BallMultiplier.MultiplierNum", "LOW..HIGH")]
    [InlineData("Table/Gate x2#BallMultiplier.MultiplierNum=3..1", "LOW must be below HIGH")]
    [InlineData("Table/Gate x2#BallMultiplier.MultiplierNum=a..2", "LOW..HIGH")]
    public void A_field_that_does_not_read_is_refused(string text, string says)
    {
        Assert.Contains(says, Assert.Throws<UsageException>(() => TuneField.Parse(text)).Message);
    }

    /// <summary>
    /// The cases fail one step further along the path each time: object, component, field, list
    /// index, then a field that is no number. The last lacks the field altogether and is answered
    /// with the expected form.
    /// </summary>
    [Theory]
    [InlineData("Table/Gate x9#BallMultiplier.MultiplierNum", "no object 'Table/Gate x9'")]
    [InlineData("Table/Gate x2#Magnet.magnetForce", "has no component Magnet")]
    [InlineData("Table/Gate x2#BallMultiplier.Multiplier", "BallMultiplier has no field Multiplier")]
    [InlineData("Cups#CupPickupManager.CupPickupSets.9.MoneyAmount", "9 is not an index of a list of")]
    [InlineData("Cups#CupPickupManager.CupPickupSets.0.type", "not a number")]
    [InlineData("Table/Gate x2#BallMultiplier", "ObjectPath#Component.field")]
    public void A_path_that_names_no_number_of_the_level_is_one_clear_line(string path, string says)
    {
        var e = Assert.Throws<UsageException>(() => LevelNumbers.Read(GameRun.ContentFolder, 6, [path]));
        Assert.Contains(says, e.Message);
    }
}
