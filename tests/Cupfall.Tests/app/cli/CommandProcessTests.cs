/*
 * Runs the built cupfall.dll in a child process and judges it by its exit code, its standard
 * output and what it leaves on disk. Each test makes a fresh home folder under the temp path,
 * passes it to Child, which points the process's home variables there, and deletes it in a finally
 * block. Child expects cupfall.dll, its runtimeconfig and the tests' deps.json beside the test
 * assembly.
 */
using System.Diagnostics;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Cli;

/// <summary>The program run as a process of its own, with a home folder of the test's: the headless commands leave the player's data alone.</summary>
public sealed class CommandProcessTests
{
    [Fact]
    public void Run_bot_balance_and_check_write_nothing_to_the_player_s_data_folder()
    {
        string home = Path.Combine(Path.GetTempPath(), "cupfall-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            string levels = GameRun.ContentFolder;
            // drag-left.txt presses M at its end: a mute the player would otherwise find in their game.
            Child(home, "run", "--content", levels, "--scene", "1", "--seconds", "12", "--input", Path.Combine(levels, "scripts", "drag-left.txt"));
            Child(home, "bot", "--content", levels, "--scene", "1", "--x", "0", "--seeds", "1", "--seconds", "1");
            Child(home, "balance", "--content", levels, "--scene", "1", "--seeds", "1", "--jobs", "1");
            Child(home, "check", "--content", levels);
            // Entries are listed rather than files, so even an empty folder left in the home fails
            // the test.
            Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void Check_prints_its_findings_as_json_and_exits_1_when_there_is_a_problem()
    {
        using var levels = new Editing.LevelsCopy();
        // 170 balls exceed the container's 40 slots, which makes a level that still parses but has
        // a problem.
        levels.Replace("scenes/level4.scene", "BallsSpawnCount: 17", "BallsSpawnCount: 170");
        string home = Path.Combine(Path.GetTempPath(), "cupfall-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var output = Child(home, 1, "check", "--content", levels.Root, "--json");
            var problem = System.Text.Json.JsonDocument.Parse(output).RootElement.GetProperty("problems")[0];
            // The line number belongs to the shipped level4.scene: a line added above
            // BallsSpawnCount there moves it from 96 to 97.
            Assert.Equal(("scenes/level4.scene", 96), (problem.GetProperty("file").GetString(), problem.GetProperty("line").GetInt32()));
            Assert.StartsWith("Player/Container#BallsDropper.BallsSpawnCount: ", problem.GetProperty("message").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static void Child(string home, params string[] args) => Child(home, 0, args);

    /// <summary>The program run as a process of its own with the given home folder; its standard output.</summary>
    private static string Child(string home, int exitCode, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        string folder = AppContext.BaseDirectory;
        foreach (var a in new[] { "exec", "--depsfile", Path.Combine(folder, "Cupfall.Tests.deps.json"), "--runtimeconfig", Path.Combine(folder, "cupfall.runtimeconfig.json"), Path.Combine(folder, "cupfall.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the rest of the test process's environment; only these three
        // variables are changed.
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        // Kept outside the home folder, so that anything dotnet writes for itself is not counted
        // as the program's.
        start.Environment["DOTNET_CLI_HOME"] = Path.Combine(Path.GetTempPath(), "cupfall-dotnet-home");
        using var child = Process.Start(start)!;
        // Both streams are drained before the wait; a child that filled an unread pipe would block
        // and run into the timeout.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(120_000), $"cupfall {args[0]} did not end within 2 minutes");
        Assert.True(child.ExitCode == exitCode, $"cupfall {args[0]} exited {child.ExitCode}: {errors.Result}");
        return output.Result;
    }
}
