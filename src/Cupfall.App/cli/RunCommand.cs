using System.CommandLine;
using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.App.Cli;

/// <summary>`cupfall run`: plays the build without a window at a fixed frame time and writes a report.</summary>
public static class RunCommand
{
    public static Command Create()
    {
        var shared = new SharedOptions();
        var frames = new Option<int?>("--frames") { HelpName = "FRAMES", Description = "number of frames to run" };
        var seconds = new Option<float?>("--seconds") { HelpName = "SECONDS", Description = "seconds of game time to run (default: 10)" };
        var dt = new Option<float>("--dt") { HelpName = "SECONDS", Description = "frame time in seconds", DefaultValueFactory = _ => 1f / 60f };
        var watch = new Option<string[]>("--watch") { HelpName = "EXPRESSION", Description = "ObjectPath#Component.field to report at the end (repeatable)", AllowMultipleArgumentsPerToken = false };
        var report = new Option<string?>("--report") { HelpName = "FILE", Description = "where to write the JSON report (- for standard output)" };
        var command = new Command("run", "Play the build headless at a fixed frame time and report on it.");
        shared.AddTo(command);
        command.Options.Add(frames);
        command.Options.Add(seconds);
        command.Options.Add(dt);
        command.Options.Add(watch);
        command.Options.Add(report);
        command.SetAction(r =>
        {
            float step = r.GetValue(dt);
            if (!(step > 0) || float.IsInfinity(step)) throw new UsageException("--dt must be a positive number of seconds");
            int? f = r.GetValue(frames);
            float? s = r.GetValue(seconds);
            if (f != null && s != null) throw new UsageException("give --frames or --seconds, not both");
            if (f < 0 || s < 0) throw new UsageException("--frames and --seconds cannot be negative");
            int count = f ?? (int)Math.Ceiling((s ?? 10f) / step - 1e-6);
            return HeadlessRun.Execute(shared.Read(r, defaultSeed: 0), count, step, r.GetValue(watch) ?? [], r.GetValue(report));
        });
        return command;
    }
}
