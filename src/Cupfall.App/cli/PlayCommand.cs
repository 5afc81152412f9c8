/*
 * Plays the game in a window and, on request, records it or plays a recording back. The action
 * checks the options, builds the session options, then adjusts them for the mode: a recorder wraps
 * the input, or ReplayRun.Prepare supplies the recorded options. The session runs in
 * WindowHost.Run, and its final state is hashed afterwards to be saved with the recording or
 * compared with the recorded one. Record and replay exclude each other, and both drop the system
 * clock, live reload and the inspector, so that nothing but the recorded data drives the game.
 */
using System.CommandLine;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.App.Cli;

/// <summary>`cupfall play`: the game in a window, the mouse standing in for the finger.</summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var shared = new SharedOptions(playersData: true);
        var frames = new Option<int>("--frames") { HelpName = "FRAMES", Description = "stop after this many frames (0: until the window is closed)" };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "FILE", Description = "save the window to this PNG file after the last frame" };
        var frameCap = new Option<int>("--frame-cap") { HelpName = "FPS", Description = "most frames per second (0: follow the display)" };
        var record = new Option<string?>("--record") { HelpName = "FILE", Description = "write the game to this file, to be played again with --replay" };
        var replay = new Option<string?>("--replay") { HelpName = "FILE", Description = "play a recorded game again in the window" };
        var command = new Command("play", "Play the game in a window.");
        shared.AddTo(command);
        command.Options.Add(frames);
        command.Options.Add(screenshot);
        command.Options.Add(frameCap);
        command.Options.Add(record);
        command.Options.Add(replay);
        command.SetAction(r =>
        {
            OptionChecks.Count(r.GetValue(frames), "--frames", 0, OptionChecks.MaxFrames);
            OptionChecks.Count(r.GetValue(frameCap), "--frame-cap", 0, 1000);
            OptionChecks.Path(r.GetValue(screenshot), "--screenshot");
            // With 0 frames the window stays open until it is closed, so there is no last frame to
            // save.
            if (r.GetValue(screenshot) != null && r.GetValue(frames) == 0) throw new UsageException("--screenshot needs --frames N");
            var recordPath = OptionChecks.Path(r.GetValue(record), "--record");
            var replayPath = OptionChecks.Path(r.GetValue(replay), "--replay");
            if (recordPath != null && replayPath != null) throw new UsageException("give --record or --replay, not both");
            // The tick count gives a different seed from run to run when --seed is left out; a
            // recording is made from these same options.
            var options = shared.Read(r, defaultSeed: Environment.TickCount) with { Clock = new SystemClock() };
            ReplayFile? replayed = null;
            InputRecorder? recorder = null;
            if (replayPath != null)
            {
                // Tested on the options as the user gave them, before Prepare returns a new set.
                if (options.Input != null) throw new UsageException("--replay plays the recorded input: give no --input with it");
                (options, replayed) = ReplayRun.Prepare(replayPath, options);
            }
            else if (recordPath != null)
            {
                // Real time moves by the frame times alone, so that the replay can give it back exactly.
                recorder = new InputRecorder(options.Input ?? new WindowInput(), WindowInput.KeyNames);
                // The recorder sits around the script if there is one, otherwise around the
                // window's input, so --record works with --input too.
                options = options with { Input = recorder };
            }
            if (replayed != null || recorder != null) options = options with { Clock = null };
            // FrameTime is 0 when there is no script, and FrameTimes is null unless a replay
            // supplies the recorded time of each frame.
            var window = new WindowOptions
            {
                Frames = r.GetValue(frames),
                ScreenshotPath = r.GetValue(screenshot),
                FrameCap = r.GetValue(frameCap),
                ScreenshotFolder = r.GetValue(shared.DataDir) ?? GameContent.UserDataFolder(),
                ContentFolder = GameContent.Folder(options.ContentDir),
                // A script counts frames, so it plays at a fixed 60 frames a second of game time.
                FrameTime = r.GetValue(shared.Input) != null ? 1f / 60f : 0,
                ScriptedWindowKeys = r.GetValue(shared.Input) != null,
                FrameTimes = replayed?.Frames.Select(f => f.Dt).ToArray(),
                // A recorded game must play on the content it was recorded with.
                LiveReload = replayed == null && recorder == null,
                Inspector = replayed == null && recorder == null,
            };
            using var session = new GameSession(options);
            // The store has to be restored before the window runs, since the game can read saved
            // progress from its first frame.
            if (replayed != null) ReplayRun.RestoreStore(session.Runtime, replayed);
            // ToList copies the entries now. A lazy query would be read only when the recording is
            // saved, and would give the store as the game left it.
            var storeAtStart = KeyValueStore.Of(session.Runtime).Entries.Select(e => (e.Key, e.Value)).ToList();
            int code = WindowHost.Run(session.Runtime, window);
            // A window run that fails ends here: no hash is printed and no recording is written.
            if (code != 0) return code;
            if (recorder == null && replayed == null) return 0;
            string hash = RunDigest.Of(session.Runtime);
            if (recorder != null)
            {
                // Finish closes the recording before Recorded reads it.
                recorder.Finish(session.Runtime);
                Save(recordPath!, ReplayRun.Recorded(options, storeAtStart, recorder, hash).Write());
            }
            Console.Out.WriteLine($"hash {hash}");
            // Exit code 1 means the replay ended in another state than the recorded game; a
            // finished recording gives 0.
            return replayed == null || ReplayRun.EndedAsRecorded(replayed, hash) ? 0 : 1;
        });
        return command;
    }

    /// <summary>
    /// Failures to write become a UsageException, reported as a message about the path; other
    /// exceptions pass through.
    /// </summary>
    private static void Save(string path, string replay)
    {
        try
        {
            AtomicFile.Write(path, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the replay to {path}: {e.Message}");
        }
    }
}
