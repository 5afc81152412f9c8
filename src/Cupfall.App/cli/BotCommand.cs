using System.CommandLine;
using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.App.Cli;

/// <summary>`cupfall bot`: the scripted player plays a level over a run of seeds and sums up how it went.</summary>
public static class BotCommand
{
    public static Command Create()
    {
        var scene = new Option<int>("--scene") { Description = "build index of the level", Required = true };
        var x = new Option<float>("--x") { Description = "world x the bot aims the character at", Required = true };
        var spread = new Option<float>("--spread") { Description = "how far the aim strays, in world units (a seeded normal spread)", DefaultValueFactory = _ => 0.6f };
        var seeds = new Option<int>("--seeds") { Description = "number of seeds, from 1", DefaultValueFactory = _ => 20 };
        var tap = new Option<bool>("--tap") { Description = "tap once after the drop, throwing the container onto the table" };
        var seconds = new Option<float>("--seconds") { Description = "game time allowed for one game", DefaultValueFactory = _ => 90 };
        var content = new Option<string?>("--content") { Description = "content folder holding build.json (default: levels/)" };
        var command = new Command("bot", "Let the scripted player play a level over many seeds.");
        foreach (var o in new Option[] { scene, x, spread, seeds, tap, seconds, content }) command.Options.Add(o);
        command.SetAction(r =>
        {
            int count = r.GetValue(seeds);
            if (count < 1) throw new UsageException("--seeds must be 1 or more");
            var results = BotSeries.Play(r.GetValue(content), r.GetValue(scene), r.GetValue(x), r.GetValue(spread), r.GetValue(tap), count, r.GetValue(seconds));
            foreach (var o in results.Games) Console.Out.WriteLine(BotSeries.Line(o));
            Console.Out.WriteLine(results.Summary);
            return 0;
        });
        return command;
    }
}
