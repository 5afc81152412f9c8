using System.Diagnostics;
using System.Text.Json;
using Cupfall.App.Cli;
using Cupfall.App.Session;
using Cupfall.Game.Flow;
using Cupfall.Engine.Services;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// Two games on one data folder lose nothing to each other; an --out folder that another balance
/// run holds is refused until that run ends, however it ends.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-folder-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_level_another_game_reached_meanwhile_is_kept_when_this_game_moves_on()
    {
        using var session = new GameSession(new SessionOptions { Scene = 1, ContentDir = GameRun.ContentFolder, DataDir = dir, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        session.RunFrames(2, 1f / 60);
        using (var other = await Child("level9", dir))
        {
            session.Runtime.MakeCurrent(); // the await may have moved this test to another thread
            GameManager.GameManagerInstance!.LoadNextLevel();
            session.RunFrames(2, 1f / 60);
            other.Kill();
            await other.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        Assert.Equal(2, session.Runtime.SceneManager.ActiveScene.BuildIndex);
        var store = new KeyValueStore(dir);
        Assert.Equal((9, 2), (store.GetInt("HighestIndex"), store.GetInt("CurrentIndex")));
    }

    [Fact]
    public void Two_stores_on_one_folder_read_each_others_writes()
    {
        var rt = new Cupfall.Engine.Core.Runtime();
        rt.Logger.EchoToConsole = false;
        var first = new KeyValueStore(dir);
        var second = new KeyValueStore(dir);
        first.SetInt("HighestIndex", 9);
        Assert.Equal(9, second.GetInt("HighestIndex"));
        second.SetInt("CurrentIndex", 2);
        first.SetInt("Muted", 1);
        var third = new KeyValueStore(dir);
        Assert.Equal((9, 2, 1), (third.GetInt("HighestIndex"), third.GetInt("CurrentIndex"), third.GetInt("Muted")));
        Assert.Empty(rt.Logger.Lines);
    }

    [Fact]
    public async Task A_balance_run_into_a_folder_another_run_holds_is_refused_until_that_run_ends()
    {
        var args = new[] { "balance", "--content", GameRun.ContentFolder, "--scene", "1", "--seeds", "1", "--jobs", "1", "--out", dir };
        using (var holder = await Child("claim", dir))
        {
            Assert.Equal(2, CommandLine.Run(args));
            holder.Kill();
            await holder.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        Assert.Equal(0, CommandLine.Run(args));
        Assert.True(File.Exists(Path.Combine(dir, "results.json")));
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

    /// <summary>A child process that has done <paramref name="what"/> (see <see cref="FaultChild"/>) in <paramref name="folder"/> and waits.</summary>
    private static async Task<Process> Child(string what, string folder)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(FaultChild).Assembly.Location);
        start.ArgumentList.Add(what);
        start.ArgumentList.Add(folder);
        var child = Process.Start(start)!;
        var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (ready != FaultChild.Ready) Assert.Fail($"the child '{what}' did not start: " + await child.StandardError.ReadToEndAsync());
        return child;
    }
}
