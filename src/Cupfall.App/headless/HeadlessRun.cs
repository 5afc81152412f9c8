using Cupfall.App.Session;
using Cupfall.Engine.Services;

namespace Cupfall.App.Headless;

/// <summary>Runs a number of frames without a window and writes the report.</summary>
public static class HeadlessRun
{
    /// <param name="hashEvery">also digest the run every this many frames (0: only at the end)</param>
    /// <param name="replay">a recorded game to play again: its frame times and the saved data it began with</param>
    public static int Execute(SessionOptions options, int frames, float dt, IReadOnlyList<string> watches, string? reportPath, ReplayFile? replay = null, int hashEvery = 0)
    {
        using var session = new GameSession(options);
        var runtime = session.Runtime;
        if (replay != null) ReplayRun.RestoreStore(runtime, replay);
        // With the report on standard output the log is in it; with no report the summary tells of it.
        runtime.Logger.EchoToConsole = reportPath != "-" && reportPath != null;
        var hashes = new List<(int Frame, string Hash)>();
        for (int f = 1; f <= frames; f++)
        {
            session.RunFrame(replay?.Frames[f - 1].Dt ?? dt);
            if (hashEvery > 0 && f % hashEvery == 0) hashes.Add((f, RunDigest.Of(runtime)));
        }
        string hash = RunDigest.Of(runtime);
        var report = RunReport.Build(runtime, frames, watches, Analytics.Of(runtime).Reports.Select(r => r.Json), hash, hashEvery > 0 ? hashes : null);
        foreach (var w in watches)
            if (MemberPath.Missing(runtime, w) is { } why) Console.Error.WriteLine($"cupfall: --watch '{w}' reads nothing: {why}");
        if (reportPath == "-") Console.Out.Write(report);
        else if (reportPath != null) WriteReport(reportPath, report);
        else Console.Out.Write(RunSummary.Build(runtime, frames, watches));
        bool asRecorded = replay == null || ReplayRun.EndedAsRecorded(replay, hash);
        return runtime.Errors.Count == 0 && asRecorded ? 0 : 1;
    }

    private static void WriteReport(string path, string report)
    {
        try
        {
            File.WriteAllText(path, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the report to {path}: {e.Message}");
        }
    }
}
