/*
 * Plays a fixed drag through level 1, saves it as a replay and checks that playing it back ends on
 * the same state hash. Record runs first in every test here and leaves game.replay in the test's
 * own folder; the tests then replay it through the command line in this process, in a child
 * process, in the window, or frame by frame on a session. Others damage the file or change the
 * content, and expect exit code 2 for a replay that is refused and 1 for one that ends on another
 * hash.
 */
using System.Diagnostics;
using System.Text.Json;
using Cupfall.App.Cli;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Tests.App.Window;
using Cupfall.Engine.Physics;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Reliability;

/// <summary>A recorded game played again gives the same hash, in this process or another, on one thread or all.</summary>
public sealed class ReplayTests : IDisposable
{
    private const string Drag = "0 down 360 400\n10 move 300 400\n20 move 250 400\n30 move 200 400\n40 up\n";
    /// <summary>
    /// Tied to the test of hashes along the way, which samples each 100 frames and expects exactly
    /// 100, 200, 300 and 400.
    /// </summary>
    private const int Frames = 400;

    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a recording or a data
    /// folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string path) => Path.Combine(dir, path);

    /// <summary>Level 1 played from a drag-and-drop script through the recorder, as `play --record` does; the replay file and the hash at the end.</summary>
    private (string Path, string Hash) Record()
    {
        var recorder = new InputRecorder(new ScriptedInput(InputScript.Parse(Drag.Split('\n'), "drag")), ["Space"]);
        var options = new SessionOptions { Scene = 1, Seed = 7, ContentDir = GameRun.ContentFolder, DataDir = At("data"), Input = recorder };
        using var session = new GameSession(options);
        session.Runtime.Logger.EchoToConsole = false;
        // Copied before the first frame, because a replay has to begin from the store the game
        // began with, not from what play has written since.
        var store = Cupfall.Engine.Services.KeyValueStore.Of(session.Runtime).Entries.Select(e => (e.Key, e.Value)).ToList();
        // Uneven frame times, 0.02 s on frames 0, 3, 6 and so on and 1/60 s on the others, make
        // the replay depend on the recorded times instead of a fixed step.
        for (int i = 0; i < Frames; i++) session.RunFrame(i % 3 == 0 ? 0.02f : 1f / 60);
        recorder.Finish(session.Runtime);
        string hash = RunDigest.Of(session.Runtime);
        File.WriteAllText(At("game.replay"), ReplayRun.Recorded(options, store, recorder, hash).Write());
        return (At("game.replay"), hash);
    }

    private string ReplayHash(params string[] more)
    {
        var report = At($"report-{Guid.NewGuid():N}.json");
        // Exit code 0 also means that the run's own comparison with the recorded end held, since a
        // mismatch gives 1.
        Assert.Equal(0, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--replay", At("game.replay"), "--report", report, .. more]));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("hash").GetString()!;
    }

    [Fact]
    public void A_replay_gives_the_recorded_hash_every_time_and_in_another_process()
    {
        var (_, recorded) = Record();
        Assert.Equal(recorded, ReplayHash());
        // A second run in the same process would show any state the first one left behind as a
        // different hash.
        Assert.Equal(recorded, ReplayHash());
        var output = Child("run", "--content", GameRun.ContentFolder, "--replay", At("game.replay"), "--report", "-");
        Assert.Equal(recorded, JsonDocument.Parse(output).RootElement.GetProperty("hash").GetString());
    }

    /// <summary>What the program, run as a process of its own, writes to standard output.</summary>
    private static string Child(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The program's own dependency list is made for its build folder, where the window's native
        // library lies beside it; in this folder it lies where the tests' list says.
        string folder = AppContext.BaseDirectory;
        foreach (var a in new[] { "exec", "--depsfile", Path.Combine(folder, "Cupfall.Tests.deps.json"), "--runtimeconfig", Path.Combine(folder, "cupfall.runtimeconfig.json") })
            start.ArgumentList.Add(a);
        start.ArgumentList.Add(Path.Combine(folder, "cupfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Drained in the background while standard output is read to its end: a child that filled
        // an unread error pipe would block, and neither side would finish.
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        // The end of the output does not yet mean that the process has exited, and ExitCode can be
        // read only once it has.
        child.WaitForExit();
        // A child that dies says why on its error stream; the failure shows it.
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {errors.Result}");
        return output;
    }

    [WindowFact]
    public void A_replay_played_in_the_window_gives_the_hash_of_the_headless_run()
    {
        var (path, recorded) = Record();
        var output = Child("play", "--content", GameRun.ContentFolder, "--replay", path);
        // The whole trimmed line must match, so a longer line that merely holds the hash does not
        // count.
        Assert.Contains($"hash {recorded}", output.Split('\n').Select(l => l.Trim()));
    }

    [Fact]
    public void A_replay_stepped_on_all_threads_gives_the_same_hash()
    {
        var (path, recorded) = Record();
        var (options, replay) = ReplayRun.Prepare(path, new SessionOptions { ContentDir = GameRun.ContentFolder });
        using var session = new GameSession(options);
        session.Runtime.Logger.EchoToConsole = false;
        // The store goes back before the first frame and each frame takes its length from the
        // replay, which leaves the thread setting as the thing under test.
        ReplayRun.RestoreStore(session.Runtime, replay);
        PhysicsWorld.Of(session.Runtime).MultiThreaded = true;
        foreach (var f in replay.Frames) session.RunFrame(f.Dt);
        Assert.Equal(recorded, RunDigest.Of(session.Runtime));
    }

    [Fact]
    public void The_hash_can_be_reported_along_the_way_and_changes_as_the_game_moves()
    {
        Record();
        var report = At("every.json");
        Assert.Equal(0, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--replay", At("game.replay"), "--hash-every", "100", "--report", report]));
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        var hashes = r.GetProperty("hashes").EnumerateArray().Select(h => (h.GetProperty("frame").GetInt32(), h.GetProperty("hash").GetString())).ToList();
        Assert.Equal([100, 200, 300, 400], hashes.Select(h => h.Item1));
        // Four different values show that the hash follows the moving game; a digest of something
        // constant would match every replay and prove nothing.
        Assert.Equal(4, hashes.Select(h => h.Item2).Distinct().Count());
        Assert.Equal(r.GetProperty("hash").GetString(), hashes[^1].Item2);
    }

    [Fact]
    public void A_replay_cut_short_is_refused_and_one_that_ends_otherwise_fails()
    {
        var (path, recorded) = Record();
        var text = File.ReadAllText(path);
        File.WriteAllText(At("cut.replay"), text[..(text.Length / 2)]);
        Assert.Equal(2, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--replay", At("cut.replay")]));
        var lines = text.Split('\n');
        // Index 4 is where the store line is expected, so a change to the lines above it in the
        // replay format must be followed here. The value is half a surrogate pair: well-formed
        // JSON syntax, but not valid text.
        lines[4] = "store {\"Name\":{\"type\":\"string\",\"value\":\"\\ud800\"}}";
        File.WriteAllText(At("broken-store.replay"), string.Join('\n', lines));
        Assert.Equal(2, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--replay", At("broken-store.replay")]));
        // Zeros of the same length keep the line's shape, so the replay is accepted and runs to
        // its end; it then exits with 1, and the report still carries the hash really reached.
        File.WriteAllText(At("other.replay"), text.Replace($"end {recorded}", $"end {new string('0', recorded.Length)}", StringComparison.Ordinal));
        Assert.Equal(1, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--replay", At("other.replay"), "--report", At("other.json")]));
        Assert.Equal(recorded, JsonDocument.Parse(File.ReadAllText(At("other.json"))).RootElement.GetProperty("hash").GetString());
    }

    [Fact]
    public void A_replay_made_on_other_content_says_so_and_stops_and_a_killed_save_leaves_none()
    {
        Record();
        var other = At("other");
        foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(other, Path.GetRelativePath(GameRun.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // The name ends in .tmp-0123 and not in .scene, so it does not count as content and the
        // replay still runs.
        File.WriteAllText(Path.Combine(other, "scenes", ".level1.scene.tmp-0123"), "left by a save that was killed");
        Assert.Equal(0, CommandLine.Run(["run", "--content", other, "--replay", At("game.replay"), "--report", At("same.json")]));
        var lookalike = Path.Combine(other, "scenes", ".extra.tmp-1.scene"); // loadable, so it is content
        File.WriteAllText(lookalike, "object Extra\n");
        Assert.Equal(2, CommandLine.Run(["run", "--content", other, "--replay", At("game.replay")]));
        // Removed again so that the next refusal can come only from the changed level file.
        File.Delete(lookalike);
        File.AppendAllText(Path.Combine(other, "scenes", "level1.scene"), "// retuned\n");
        Assert.Equal(2, CommandLine.Run(["run", "--content", other, "--replay", At("game.replay")]));
    }
}
