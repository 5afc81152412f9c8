/*
 * Builds small content folders whose play would grow without end or far too large, and checks that
 * the engine stops them and logs the reason once. The spawn cases run through the command line and
 * are judged by exit code, time and the log in the JSON report; the event chain runs directly on a
 * Runtime, where the number of objects reached can be counted.
 */
using System.Diagnostics;
using System.Text.Json;
using Cupfall.App.Cli;
using Cupfall.Engine.Core;
using Cupfall.Tests.Engine.Content;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// Content that loads but makes without end as it plays (a copy that spawns itself, a chain of
/// events, spawns of a huge template) is stopped at a limit with one error, through the program.
/// </summary>
public sealed class RuntimeBoundsTests
{
    /// <summary>
    /// Gives only the component lines, indented by two spaces, so the text must directly follow an
    /// object line, whose components they become.
    /// </summary>
    private static string SpawnOnEnable(string template) =>
        Lines.Of("  component ZR_PlayOnEnable", "    Feedbacks: .", "  component FeedbackList", "    feedbacks:", "      - .#PoolSpawnFeedback", "  component PoolSpawnFeedback", $"    template: @{template}");

    /// <summary>
    /// The first case meets the limit on depth, the second the one on live objects: a root and
    /// 19,899 children make 19,900, so ten copies hold 199,000 and an eleventh would pass 200,000.
    /// </summary>
    public static TheoryData<string, (string Path, string Text)[], string> Cases => new()
    {
        {
            "a template that spawns itself when enabled",
            [("scenes/a.scene", "place @templates/echo.template\n"), ("templates/echo.template", "object Echo\n" + SpawnOnEnable("templates/echo.template"))],
            "'Echo' was not copied: copies are made while making copies more than 16 deep"
        },
        {
            "forty spawns of a template of 19,900 objects",
            [
                ("scenes/a.scene", string.Concat(Enumerable.Range(0, 40).Select(i => $"object S{i}\n" + SpawnOnEnable("templates/big.template")))),
                ("templates/big.template", "object Big\n" + string.Concat(Enumerable.Range(0, 19_899).Select(i => $"  object P{i}\n"))),
            ],
            "'Big' was not copied: the game would hold more than 200000 live objects"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Content_that_makes_without_end_stops_at_a_limit_with_one_error(string what, (string Path, string Text)[] files, string message)
    {
        using var folder = new ContentFolder([("build.json", "{ \"scenes\": [\"scenes/a.scene\"] }"), .. files]);
        var report = Path.Combine(folder.Root, "report.json");
        var clock = Stopwatch.StartNew();
        // Exit code 1 tells of errors in the log, while the run still ends by itself and writes
        // its report.
        Assert.Equal(1, CommandLine.Run(["run", "--content", folder.Root, "--frames", "3", "--report", report]));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{what} took {clock.Elapsed}");
        var log = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("log").EnumerateArray()
            .Where(l => l.GetProperty("type").GetString() == "error").Select(l => l.GetProperty("text").GetString()!).ToList();
        // Exactly one line may hold the message, though many of the forty spawns come after the
        // limit is reached.
        Assert.Single(log, l => l.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_chain_of_events_each_raising_the_next_stops_at_the_limit_with_one_error()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        // The modulo closes the 2,000 objects into a ring, E1999 pinging E0 again, so nothing but
        // the limit ends the chain.
        using var folder = new ContentFolder(("scenes/a.scene", string.Concat(Enumerable.Range(0, 2_000).Select(i => Lines.Of($"object E{i}", "  component Echo", "    onPing:", $"      - /E{(i + 1) % 2_000}#Echo.Ping")))));
        folder.Library.Types.Register(typeof(Echo));
        var chain = folder.Scene().Select(o => o.GetComponent<Echo>()!).ToList();
        chain[0].Ping();
        // The direct call reaches E0 and each permitted event one object more: with a depth of 64,
        // E0 to E64, which is 65.
        Assert.Equal(RuntimeLimits.MaxEventDepth + 1, chain.Count(e => e.pings > 0));
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Error && l.Text.Contains("was raised by a chain of more than 64 events", StringComparison.Ordinal));
        chain[0].Ping(); // the limit holds for the next chain too, and is not told again
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Error);
    }
}
