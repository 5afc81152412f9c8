using System.CommandLine;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>`cupfall bot`: the scripted player plays a level over a run of seeds and sums up how it went.</summary>
public static class BotCommand
{
    /// <summary>The rails stand at x = ±2.63 on every level: an aim further out is off the table.</summary>
    public const float TableEdge = 2.5f;

    public static Command Create()
    {
        var scene = new Option<int>("--scene") { HelpName = "INDEX", Description = "build index of the level", Required = true };
        var x = new Option<float>("--x") { HelpName = "X", Description = "world x the bot aims the character at, from -2.5 to 2.5 (the table between its rails)", Required = true };
        var spread = new Option<float>("--spread") { HelpName = "METRES", Description = "how far the aim strays, in world units (a seeded normal spread)", DefaultValueFactory = _ => 0.6f };
        var seeds = new Option<int>("--seeds") { HelpName = "COUNT", Description = "number of seeds, from 1", DefaultValueFactory = _ => 20 };
        var tap = new Option<bool>("--tap") { Description = "tap once after the drop, throwing the container onto the table" };
        var seconds = new Option<float>("--seconds") { HelpName = "SECONDS", Description = "game time allowed for one game", DefaultValueFactory = _ => 90 };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var command = new Command("bot", "Let the scripted player play a level over many seeds.");
        foreach (var o in new Option[] { scene, x, spread, seeds, tap, seconds, content }) command.Options.Add(o);
        command.SetAction(r =>
        {
            int count = OptionChecks.Count(r.GetValue(seeds), "--seeds", 1, OptionChecks.MaxSeeds);
            float aim = OptionChecks.Number(r.GetValue(x), "--x", -TableEdge, TableEdge);
            float stray = OptionChecks.Number(r.GetValue(spread), "--spread", 0, 100);
            float time = OptionChecks.Number(r.GetValue(seconds), "--seconds", OptionChecks.MinFrameTime, 86_400);
            var results = BotSeries.Play(OptionChecks.Path(r.GetValue(content), "--content"), r.GetValue(scene), aim, stray, r.GetValue(tap), count, time);
            // A file or a pipe has no width of its own; the table needs more than the 80 columns assumed.
            if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 160;
            AnsiConsole.Write(BotTable.Of(results));
            return results.Games.Any(g => g.Errors > 0) ? 1 : 0;
        });
        return command;
    }
}
