/*
 * Pins down the text a user sees on the command line: the one-line message for a line that does
 * not parse, the placeholders in the help, the guess at a mistyped word, and the summary after a
 * run. The first tests only build and parse commands, while the last plays a scene and asks
 * RunSummary and MemberPath about its watches.
 */
using Cupfall.App.Cli;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Cli;

public sealed class CommandLineMessageTests
{
    [Theory]
    [InlineData("rn", "cupfall: 'rn' is not a cupfall command; did you mean 'run'? See 'cupfall --help'.")]
    [InlineData("plya --scene 1", "cupfall: 'plya' is not a cupfall command; did you mean 'play'? See 'cupfall --help'.")]
    [InlineData("frobnicate", "cupfall: 'frobnicate' is not a cupfall command. See 'cupfall --help'.")]
    [InlineData("run --sene 2", "cupfall: '--sene' is not an option of 'cupfall run'; did you mean '--scene'? See 'cupfall run --help'.")]
    [InlineData("run --scene abc", "cupfall: --scene takes a whole number, not 'abc'. See 'cupfall run --help'.")]
    [InlineData("bot --scene 1 --x far", "cupfall: --x takes a number, not 'far'. See 'cupfall bot --help'.")]
    [InlineData("bot --x 0", "cupfall: --scene is required. See 'cupfall bot --help'.")]
    [InlineData("edit", "cupfall: 'cupfall edit' needs <SCENE-FILE> and <OPERATION>. See 'cupfall edit --help'.")]
    [InlineData("new-level", "cupfall: 'cupfall new-level' needs <NAME>; --from is required. See 'cupfall new-level --help'.")]
    [InlineData("new-level cascade", "cupfall: --from is required. See 'cupfall new-level --help'.")]
    [InlineData("run --report", "cupfall: --report needs <FILE> after it. See 'cupfall run --help'.")]
    public void A_command_line_that_does_not_parse_gets_one_line_pointing_at_its_commands_help(string args, string expected)
    {
        // The same with every command and with the commands the program parses this line with.
        var line = args.Split(' ');
        // Lines are split at spaces without regard to quotes, so a case cannot hold an argument
        // with a space in it.
        foreach (var root in new[] { CommandLine.Root(GameContent.Registry()), CommandLine.RootFor(line, GameContent.Registry()) })
        {
            var parse = root.Parse(line);
            Assert.NotEmpty(parse.Errors);
            Assert.Equal(expected, ParseErrors.Message(parse));
        }
    }

    [Fact]
    public void Every_option_shows_a_placeholder_in_capitals()
    {
        var root = CommandLine.Root(GameContent.Registry());
        // Switches are left out because they take no value and so need no placeholder.
        var options = root.Subcommands.SelectMany(c => c.Options).Where(o => o.Name != "--help" && o.ValueType != typeof(bool)).ToList();
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(options);
        // An option without a placeholder counts as empty text, which the pattern refuses because
        // it wants at least one capital.
        Assert.All(options, o => Assert.Matches("^[A-Z][A-Z-]*$", o.HelpName ?? ""));
    }

    /// <summary>
    /// The word --seeed is one letter from --seed but two from --seeds, so the nearer must win. For
    /// zzz nothing is close enough, and the answer is null rather than the least bad word.
    /// </summary>
    [Theory]
    [InlineData("plya", "play")]
    [InlineData("balence", "balance")]
    [InlineData("--seeed", "--seed")]
    [InlineData("zzz", null)]
    public void A_mistyped_word_finds_the_nearest_known_one(string typed, string? nearest) =>
        Assert.Equal(nearest, Suggestions.Nearest(typed, ["run", "play", "edit", "bot", "balance", "--seed", "--seeds", "--scene"]));

    [Fact]
    public void A_run_without_a_report_sums_up_and_names_watches_that_read_nothing()
    {
        using var run = new GameRun(1, "10 down 360 640\n40 up");
        run.Seconds(15);
        // The first and last watches can be read. The three between fail at the object, the
        // component and the member in turn, and each must get its own reason.
        string[] watches = ["Player#PlayerBrain.BallsCollected", "Playr#PlayerBrain.BallsCollected", "Player#NoSuch.x", "Player#PlayerBrain.nope", "Player.active"];
        // 900 frames are the 15 seconds above at 60 frames a second.
        var summary = RunSummary.Build(run.Runtime, 900, watches);
        Assert.Contains("scene 1 after 900 frames", summary, StringComparison.Ordinal);
        Assert.Contains("games: 1 started", summary, StringComparison.Ordinal);
        Assert.Matches(@"Player#PlayerBrain\.BallsCollected = [1-9]\d*\n", summary);
        // Missing gives null for a watch that can be read, so the nulls stand at the first and
        // last places.
        Assert.Equal(
            [null, "no object at 'Playr'", "'Player' has no component NoSuch", "PlayerBrain has no member 'nope'", null],
            watches.Select(w => MemberPath.Missing(run.Runtime, w)));
    }
}
