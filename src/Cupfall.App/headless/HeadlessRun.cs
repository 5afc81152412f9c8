using Cupfall.App.Session;
using Cupfall.Engine.Services;

namespace Cupfall.App.Headless;

/// <summary>Runs a number of frames without a window and writes the report.</summary>
public static class HeadlessRun
{
    public static int Execute(SessionOptions options, int frames, float dt, IReadOnlyList<string> watches, string? reportPath)
    {
        using var session = new GameSession(options);
        var runtime = session.Runtime;
        // With the report on standard output the log is in it; with no report the summary tells of it.
        runtime.Logger.EchoToConsole = reportPath != "-" && reportPath != null;
        session.RunFrames(frames, dt);
        var report = RunReport.Build(runtime, frames, watches, Analytics.Of(runtime).Reports.Select(r => r.Json));
        foreach (var w in watches)
            if (MemberPath.Missing(runtime, w) is { } why) Console.Error.WriteLine($"cupfall: --watch '{w}' reads nothing: {why}");
        if (reportPath == "-") Console.Out.Write(report);
        else if (reportPath != null) WriteReport(reportPath, report);
        else Console.Out.Write(RunSummary.Build(runtime, frames, watches));
        return runtime.Errors.Count == 0 ? 0 : 1;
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
