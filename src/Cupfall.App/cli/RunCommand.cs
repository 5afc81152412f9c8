/*
 * Plays the build without a window and leaves the result to HeadlessRun.Execute, whose return
 * value is the exit code. The action has two paths: a replay takes its options and number of
 * frames from the recorded file, while a plain run works out the frame count from --frames or
 * --seconds. The options are checked before either path starts a game.
 */
using System.CommandLine;
using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.App.Cli;

/// <summary>`cupfall run`: plays the build without a window at a fixed frame time and writes a report.</summary>
public static class RunCommand
{
    public static Command Create()
    {
        var shared = new SharedOptions(playersData: false);
        var frames = new Option<int?>("--frames") { HelpName = "FRAMES", Description = "number of frames to run" };
        var seconds = new Option<float?>("--seconds") { HelpName = "SECONDS", Description = "seconds of game time to run (default: 10)" };
        var dt = new Option<float?>("--dt") { HelpName = "SECONDS", Description = "frame time in seconds (default: 1/60)" };
        var watch = new Option<string[]>("--watch") { HelpName = "EXPRESSION", Description = "ObjectPath#Component.field to report at the end (repeatable)", AllowMultipleArgumentsPerToken = false };
        var report = new Option<string?>("--report") { HelpName = "FILE", Description = "where to write the JSON report (- for standard output)" };
        var replay = new Option<string?>("--replay") { HelpName = "FILE", Description = "play a game recorded with `cupfall play --record` again" };
        var hashEvery = new Option<int>("--hash-every") { HelpName = "FRAMES", Description = "also report the run's hash every N frames" };
        var command = new Command("run", "Play the build headless at a fixed frame time and report on it.");
        shared.AddTo(command);
        command.Options.Add(frames);
        command.Options.Add(seconds);
        command.Options.Add(dt);
        command.Options.Add(watch);
        command.Options.Add(report);
        command.Options.Add(replay);
        command.Options.Add(hashEvery);
        command.SetAction(r =>
        {
            // Checked first because the frame count is worked out from it further down, and a step
            // of 0 would divide by zero there.
            float step = OptionChecks.Number(r.GetValue(dt) ?? 1f / 60f, "--dt", OptionChecks.MinFrameTime, OptionChecks.MaxFrameTime);
            int every = OptionChecks.Count(r.GetValue(hashEvery), "--hash-every", 0, OptionChecks.MaxFrames);
            // A fixed default seed, so that two runs with the same options start alike, unlike
            // `play`, which takes a new one each time.
            var options = shared.Read(r, defaultSeed: 0);
            var reportPath = OptionChecks.Path(r.GetValue(report), "--report");
            if (OptionChecks.Path(r.GetValue(replay), "--replay") is { } replayPath)
            {
                // --scene has a default, so its value cannot tell whether it was typed; an
                // explicit result can. That way "--scene 0" is refused along with a replay too.
                if (options.Input != null || r.GetValue(frames) != null || r.GetValue(seconds) != null || r.GetResult(shared.Scene) is { Implicit: false } || r.GetResult(shared.Seed) is { Implicit: false })
                    throw new UsageException("--replay plays the recorded scene, seed, input and frames: give none of --scene, --seed, --input, --frames, --seconds with it");
                var (replayed, file) = ReplayRun.Prepare(replayPath, options);
                return HeadlessRun.Execute(replayed, file.Frames.Count, step, r.GetValue(watch) ?? [], reportPath, file, every);
            }
            // With neither option given, 10 seconds at 1/60 make 600 frames; a part of a frame
            // left over counts as a whole one.
            int count = OptionChecks.Frames(r.GetValue(frames), r.GetValue(seconds), step, defaultSeconds: 10);
            return HeadlessRun.Execute(options, count, step, r.GetValue(watch) ?? [], reportPath, hashEvery: every);
        });
        return command;
    }
}
