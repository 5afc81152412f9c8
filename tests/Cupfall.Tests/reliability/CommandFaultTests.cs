/*
 * Runs the command line in-process through CommandLine.Run and checks its exit codes and the JSON
 * report it writes. The constructor lays out a small content folder under a fresh temporary
 * directory, the tests point commands at it, and Dispose deletes it; xUnit makes a new instance
 * per test case, so no case sees another's files. Bad arguments or a first scene that cannot load
 * give 2, while a load that fails during play gives 1 and leaves the earlier scene in place.
 */
using System.Text.Json;
using Cupfall.App.Cli;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Reliability;

/// <summary>Command lines and content that cannot make a run are refused with exit code 2; a run that hit errors exits 1.</summary>
public sealed class CommandFaultTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-cli-").FullName;

    /// <summary>
    /// The order of the scene list fixes the indexes used below: 0 and 1 load, 2 names an unknown
    /// component type, 3 holds only a comment, and 9 is past the end.
    /// </summary>
    public CommandFaultTests()
    {
        Write("levels/build.json", "{ \"scenes\": [\"scenes/a.scene\", \"scenes/b.scene\", \"scenes/bad.scene\", \"scenes/empty.scene\"] }");
        Write("levels/scenes/empty.scene", "// nothing here yet\n");
        Write("levels/scenes/a.scene", "object Title\n  component TextLabel\n");
        Write("levels/scenes/b.scene", "object Other\n");
        Write("levels/scenes/bad.scene", "object Broken\n  component NoSuchType\n");
        Write("script.txt", "1 call Title#TextLabel.Nothing\n");
        Write("negative.txt", "-1 down 360 400\n");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string path) => Path.Combine(dir, path);

    private void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(At(path))!);
        File.WriteAllText(At(path), text);
    }

    /// <summary>
    /// The theory data is static and cannot know this instance's directory, so it writes $ and the
    /// path is put in here.
    /// </summary>
    private int Cupfall(params string[] args) => CommandLine.Run([.. args.Select(a => a.Replace("$", dir, StringComparison.Ordinal))]);

    /// <summary>
    /// The numeric rows cover values that parse but cannot be used, such as NaN, zero, a negative
    /// or 1e12 seconds; others give a path that is empty, a directory or an endless device. The
    /// last two rows hand over a script as a replay and a script whose frame is -1.
    /// </summary>
    public static TheoryData<string[]> Refused => new()
    {
        new[] { "run", "--content", "$/levels", "--scene", "2" },
        new[] { "bot", "--content", "$/levels", "--scene", "2", "--x", "0", "--seeds", "1" },
        new[] { "play", "--content", "$/levels", "--data-dir", "$/data", "--scene", "2", "--frames", "1" },
        new[] { "play", "--content", "$/levels", "--data-dir", "$/data", "--scene", "9" },
        new[] { "run", "--content", "$/levels", "--seconds", "NaN" },
        new[] { "run", "--content", "$/levels", "--seconds", "-1" },
        new[] { "run", "--content", "$/levels", "--seconds", "0" },
        new[] { "run", "--content", "$/levels", "--seconds", "1e12" },
        new[] { "run", "--content", "$/levels", "--dt", "1e-30" },
        new[] { "run", "--content", "$/levels", "--frames", "2000000000" },
        new[] { "run", "--content", "$/levels", "--report", "" },
        new[] { "run", "--content", "$/levels", "--data-dir", " " },
        new[] { "run", "--content", "$/levels", "--input", "/dev/zero" },
        new[] { "run", "--content", "$/levels", "--input", "$" },
        new[] { "run", "--content", "" },
        new[] { "bot", "--content", "$/levels", "--scene", "0", "--x", "NaN" },
        new[] { "bot", "--content", "$/levels", "--scene", "0", "--x", "9" },
        new[] { "bot", "--content", "$/levels", "--scene", "0", "--x", "0", "--spread", "-1" },
        new[] { "bot", "--content", "$/levels", "--scene", "0", "--x", "0", "--seeds", "2000000000" },
        new[] { "bot", "--content", "$/levels", "--scene", "0", "--x", "0", "--seconds", "Infinity" },
        new[] { "edit", "" },
        new[] { "balance", "--content", "$/levels", "--out", "" },
        new[] { "balance", "--content", "$/levels", "--jobs", "100000" },
        new[] { "balance", "--content", "$/levels", "--jobs", "0" },
        new[] { "balance", "--content", "$/levels", "--seeds", "2147483647" },
        new[] { "run", "--content", "$/levels", "--replay", "$/script.txt" },
        new[] { "run", "--content", "$/levels", "--input", "$/negative.txt" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_run_that_cannot_start_is_refused_with_exit_code_2(string[] args) => Assert.Equal(2, Cupfall(args));

    [Fact]
    public void An_empty_scene_is_told_of()
    {
        var report = At("empty.json");
        // An empty scene is no failure: the run exits 0 and the notice goes to the report's log.
        Assert.Equal(0, Cupfall(["run", "--content", "$/levels", "--scene", "3", "--frames", "1", "--report", report]));
        var log = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString());
        Assert.Contains("Scene 3 ('empty') holds no object: nothing of it plays", log);
    }

    /// <summary>
    /// The frame count is seconds divided by the step, rounded up: 1 / 0.3 is 3.33 and gives 4, and
    /// 0.0001 s still gives one frame. 0.5 / 0.1 must give 5, not 6 through float rounding. Without
    /// --dt, 10 s make 600 frames, a step of 1/60 s.
    /// </summary>
    [Theory]
    [InlineData("10", null, 600)]
    [InlineData("0.5", "0.1", 5)]
    [InlineData("1", "0.3", 4)]
    [InlineData("0.0001", null, 1)]
    public void Seconds_of_game_time_run_every_frame_they_ask_for(string seconds, string? dt, int frames)
    {
        var report = At("seconds.json");
        string[] step = dt == null ? [] : ["--dt", dt];
        Assert.Equal(0, Cupfall(["run", "--content", "$/levels", "--seconds", seconds, .. step, "--report", report]));
        Assert.Equal(frames, JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_later_scene_that_cannot_load_keeps_the_old_one_is_reported_and_exits_1()
    {
        var levels = At("game");
        foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var to = At(Path.Combine("game", Path.GetRelativePath(GameRun.ContentFolder, file)));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to); // byte for byte: the sounds are checked as they load
        }
        // The broken object goes into the copy only, so the run starts well in scene 1 and fails
        // when the script's call on frame 5 loads the next level.
        File.AppendAllText(Path.Combine(levels, "scenes", "level2.scene"), "object Broken\n  component NoSuchType\n");
        Write("next.txt", "5 call GameFlow#GameManager.LoadNextLevel\n");
        var report = At("report.json");
        Assert.Equal(1, CommandLine.Run(["run", "--content", levels, "--data-dir", At("data"), "--scene", "1", "--frames", "10", "--input", At("next.txt"), "--report", report]));
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        // The index still being 1 shows that the failed load did not replace the running scene.
        Assert.Equal(1, r.GetProperty("sceneIndex").GetInt32());
        Assert.Contains("scenes/level2.scene:", r.GetProperty("errors")[0].GetProperty("message").GetString());
    }
}
