/*
 * Checks that a data folder has one owner at a time and that links or pipes planted in it are not
 * written through. The holder is a real child process: `Hold` starts this test assembly as a
 * program, which claims the folder, saves level 9 and sleeps until killed. The commands under test
 * run in this process through `CommandLine.Run` and are judged by exit code, 2 for refused and 0
 * for done. xUnit makes a new instance per test, so each test has its own `dir`, deleted in
 * `Dispose`.
 */
using System.Diagnostics;
using Cupfall.App.Cli;
using Cupfall.Engine.Services;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Reliability;

/// <summary>A folder that another running game holds is refused, and freed when that game ends, however it ends.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-folder-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_second_game_on_a_held_folder_is_refused_and_the_first_games_progress_survives()
    {
        using (var holder = await Hold(dir))
        {
            // `balance` names the folder through `--out` rather than `--data-dir`, and must be
            // refused all the same.
            var refused = new[]
            {
                new[] { "run", "--content", GameRun.ContentFolder, "--data-dir", dir, "--frames", "1" },
                new[] { "play", "--content", GameRun.ContentFolder, "--data-dir", dir, "--frames", "1" },
                new[] { "balance", "--content", GameRun.ContentFolder, "--scene", "1", "--seeds", "1", "--out", dir },
            };
            Assert.All(refused, args => Assert.Equal(2, CommandLine.Run(args)));
            // Shows that the refusals came while the holder was still alive, not after it had died
            // by itself.
            Assert.False(holder.HasExited);
            // A kill gives the child no chance to clean up, so the folder must come free through
            // the process ending. The wait matters: until the process is gone, the next run could
            // still find the folder held.
            holder.Kill();
            await holder.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        Assert.Equal(0, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--data-dir", dir, "--frames", "1", "--report", Path.Combine(dir, "report.json")]));
        // 9 is what the child saved before it reported ready, so neither the refused commands nor
        // the kill may have changed it.
        Assert.Equal(9, new KeyValueStore(dir).GetInt("HighestIndex"));
    }

    [Fact]
    public void A_planted_link_in_place_of_the_lock_is_not_followed()
    {
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "keep");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, FolderLock.FileName), outside);
        Assert.Throws<IOException>(() => FolderLock.Claim(data));
        // An open that followed the link could have emptied or overwritten this file before
        // failing.
        Assert.Equal("keep", File.ReadAllText(outside));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public async Task An_analytics_file_that_is_not_a_regular_file_of_the_folder_is_left_alone(string kind)
    {
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "keep");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var analytics = Path.Combine(data, Analytics.FileName);
        if (kind == "link") File.CreateSymbolicLink(analytics, outside);
        else Process.Start("mkfifo", analytics).WaitForExit();
        var report = Path.Combine(dir, "report.json");
        // Opening a pipe for writing blocks while nobody reads it, so the run goes on another
        // thread and the wait below turns a hang into a failure after 60 seconds.
        var run = Task.Run(() => CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--data-dir", data, "--scene", "1", "--frames", "30", "--report", report]));
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Equal("keep", File.ReadAllText(outside));
        var log = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!);
        // Exactly one such line is wanted: the player's run goes on, and the failure is told once
        // rather than repeated through the 30 frames.
        Assert.Single(log, l => l.StartsWith("Analytics couldn't be written", StringComparison.Ordinal));
    }

    /// <summary>A child process that has opened the store in <paramref name="folder"/>, saved level 9 and waits.</summary>
    private static async Task<Process> Hold(string folder)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own program; without it, `dotnet`
        // is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(FaultChild).Assembly.Location);
        start.ArgumentList.Add("hold");
        start.ArgumentList.Add(folder);
        var child = Process.Start(start)!;
        // The child prints this line after claiming the folder and saving, so both are done once
        // it arrives. A child that dies early gives null here, and the test fails with its error
        // output.
        var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (ready != FaultChild.Ready) Assert.Fail("the holding game did not start: " + await child.StandardError.ReadToEndAsync());
        return child;
    }
}
