/*
 * Drives the run command through CommandLine.Run, as a shell would, and judges it by its exit code
 * and its JSON report. Two small scenes are written to a temporary directory for each test, and
 * Run adds the content and data directories to whatever options the test gives. Report builds on
 * Run for runs that should succeed, while mistakes in options or scripts are expected to end with
 * code 2. Two tests go to InputScript directly, for the wording of its errors and for the scaling
 * of pointer positions.
 */
using System.Text.Json;
using Cupfall.App.Cli;
using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.Tests.App.Headless;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-run-").FullName;

    /// <summary>
    /// The order in build.json gives the indices used with --scene: a.scene is 0 and b.scene is 1.
    /// </summary>
    public HeadlessRunTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "levels", "scenes"));
        File.WriteAllText(Path.Combine(dir, "levels", "build.json"), "{ \"scenes\": [\"scenes/a.scene\", \"scenes/b.scene\"] }");
        File.WriteAllText(Path.Combine(dir, "levels", "scenes", "a.scene"), "object Title\n  position: 1 2 3\n  component TextLabel\n    text: \"hello\"\n");
        File.WriteAllText(Path.Combine(dir, "levels", "scenes", "b.scene"), "object Other\n  active: false\n");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Content => Path.Combine(dir, "levels");

    private int Run(params string[] args) => CommandLine.Run(["run", "--content", Content, "--data-dir", Path.Combine(dir, "data"), .. args]);

    /// <summary>
    /// Insists on exit code 0 before reading the report, so a failed run shows up as a wrong code
    /// and not as a missing file.
    /// </summary>
    private JsonElement Report(params string[] args)
    {
        string path = Path.Combine(dir, "report.json");
        Assert.Equal(0, Run([.. args, "--report", path]));
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    }

    [Fact]
    public void The_report_lists_frames_scene_store_log_and_watched_values()
    {
        // Missing names no object in the scene: its value must be null in the report without
        // counting as an error. A vector is reported as an array of its three numbers.
        var r = Report("--frames", "3", "--scene", "1", "--watch", "Other.active", "--watch", "Other#Transform.LocalPosition", "--watch", "Missing#X.y");
        Assert.Equal(3, r.GetProperty("frames").GetInt32());
        Assert.Equal(1, r.GetProperty("sceneIndex").GetInt32());
        var watch = r.GetProperty("watch");
        Assert.False(watch.GetProperty("Other.active").GetBoolean());
        Assert.Equal(3, watch.GetProperty("Other#Transform.LocalPosition").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, watch.GetProperty("Missing#X.y").ValueKind);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void No_frames_runs_nothing_and_reports_the_store_as_found()
    {
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        // The store file keeps a type beside each value, while the report gives the bare number 4.
        // With no frames run no scene is opened, so the index is -1 and the watched text is null.
        File.WriteAllText(Path.Combine(dir, "data", "store.json"), "{\"HighestIndex\": {\"type\": \"int\", \"value\": 4}}");
        var r = Report("--frames", "0", "--watch", "Title#TextLabel.text");
        Assert.Equal(4, r.GetProperty("store").GetProperty("HighestIndex").GetInt32());
        Assert.Equal(-1, r.GetProperty("sceneIndex").GetInt32());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("watch").GetProperty("Title#TextLabel.text").ValueKind);
    }

    [Fact]
    public void Script_calls_reach_public_operations()
    {
        string script = Path.Combine(dir, "s.txt");
        // A # begins a comment at the start of a line or after a space, but the one inside
        // Title#Transform has to survive as part of the call. Six frames are enough to reach the
        // last event at frame 4.
        File.WriteAllText(script, "# a comment\n1 call Title#Transform.SetAsLastSibling\n2 down 10 20 # pressed\n4 up\n");
        var r = Report("--frames", "6", "--input", script);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
    }

    [Theory]
    [InlineData("--frames", "3", "--seconds", "1")]
    [InlineData("--scene", "9")]
    [InlineData("--dt", "0")]
    [InlineData("--unknown")]
    [InlineData("--input", "/nonexistent/script.txt")]
    public void Bad_options_exit_with_code_2(params string[] args) => Assert.Equal(2, Run(args));

    [Theory]
    [InlineData("x down 1 2", "not a frame number")]
    [InlineData("3 down 1", "needs a pixel position")]
    [InlineData("3 jump", "unknown event")]
    [InlineData("3 key Space sideways", "a key event reads")]
    [InlineData("3 call Title.NoHash", "a call reads")]
    public void Bad_script_lines_name_the_line_and_the_problem(string line, string message)
    {
        // A good line goes first so that the bad one is the second, which proves that the reported
        // number counts lines from 1.
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(["0 down 1 1", line], "s.txt"));
        Assert.StartsWith("s.txt:2: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Script_positions_scale_to_a_smaller_screen()
    {
        var rt = new Cupfall.Engine.Core.Runtime();
        rt.Logger.EchoToConsole = false;
        rt.Input.ScreenSize = new System.Numerics.Vector2(360, 640);
        // Scripts are written for a screen of 720 by 1280. On one of 360 by 640 both numbers are
        // halved, and 100 200 arrives as 50 100.
        rt.InputSource = new ScriptedInput(InputScript.Parse(["0 down 100 200"], "s.txt"));
        rt.RunFrame(0.02f);
        Assert.Equal(new System.Numerics.Vector2(50, 100), rt.Input.PointerPosition);
    }

    [Fact]
    public void A_call_to_a_non_operation_stops_the_run_with_code_2()
    {
        string script = Path.Combine(dir, "s.txt");
        // ToString is a public method of the label, so being public and found by name is not
        // enough for a script to call it.
        File.WriteAllText(script, "1 call Title#TextLabel.ToString\n");
        Assert.Equal(2, Run("--frames", "3", "--input", script));
    }
}
