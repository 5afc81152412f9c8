using System.Diagnostics;
using System.Text.Json;
using Cupfall.App.Cli;
using Cupfall.Engine.Services;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// A data folder that another running game holds is read but not written, an --out folder that
/// another run holds is refused, and either is freed when the holder ends, however it ends.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-folder-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_second_game_on_a_held_folder_reads_it_writes_nothing_and_the_first_games_progress_survives()
    {
        var store = Path.Combine(dir, KeyValueStore.FileName);
        using (var holder = await Hold(dir))
        {
            var before = File.ReadAllText(store);
            var report = Path.Combine(dir, "second.json");
            Assert.Equal(0, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--data-dir", dir, "--scene", "2", "--frames", "5", "--report", report]));
            var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            Assert.Single(r.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.Contains("is in use by another running game", StringComparison.Ordinal));
            Assert.Equal(9, r.GetProperty("store").GetProperty("HighestIndex").GetInt32());
            Assert.Equal(before, File.ReadAllText(store));
            Assert.Equal(2, CommandLine.Run(["balance", "--content", GameRun.ContentFolder, "--scene", "1", "--seeds", "1", "--out", dir]));
            Assert.False(holder.HasExited);
            holder.Kill();
            await holder.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        Assert.Equal(0, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--data-dir", dir, "--scene", "2", "--frames", "1", "--report", Path.Combine(dir, "report.json")]));
        var after = new KeyValueStore(dir);
        Assert.Equal((9, 2), (after.GetInt("HighestIndex"), after.GetInt("CurrentIndex")));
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
        var run = Task.Run(() => CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--data-dir", data, "--scene", "1", "--frames", "30", "--report", report]));
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Equal("keep", File.ReadAllText(outside));
        var log = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!);
        Assert.Single(log, l => l.StartsWith("Analytics couldn't be written", StringComparison.Ordinal));
    }

    /// <summary>A child process that has opened the store in <paramref name="folder"/>, saved level 9 and waits.</summary>
    private static async Task<Process> Hold(string folder)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(FaultChild).Assembly.Location);
        start.ArgumentList.Add("hold");
        start.ArgumentList.Add(folder);
        var child = Process.Start(start)!;
        var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (ready != FaultChild.Ready) Assert.Fail("the holding game did not start: " + await child.StandardError.ReadToEndAsync());
        return child;
    }
}
