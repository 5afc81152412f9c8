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
        runtime.Logger.EchoToConsole = reportPath != "-";
        session.RunFrames(frames, dt);
        var report = RunReport.Build(runtime, frames, watches, Analytics.Of(runtime).Reports.Select(r => r.Json));
        if (reportPath == "-") Console.Out.Write(report);
        else if (reportPath != null) WriteReport(reportPath, report);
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
