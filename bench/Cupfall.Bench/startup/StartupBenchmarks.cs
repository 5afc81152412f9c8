using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Cupfall.Bench.Startup;

/// <summary>
/// Whole processes, start-up included, by turns: the program's default headless run (10 s of
/// game from the boot scene; 0.1 s is 100 times real time), the window up to its first frame,
/// and the bare library window that opens, shows one frame and closes. Run under xvfb-run from
/// the repository's top, after a Release build.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class StartupBenchmarks
{
    private static readonly string Program = Path.Combine(RepositoryTop(), "src", "Cupfall.App", "bin", "Release", "net10.0", "cupfall.dll");
    private static readonly string Data = Path.Combine(Path.GetTempPath(), "cupfall-startup-bench");

    [Benchmark]
    public void HeadlessRun() => Start(Program, "run", "--data-dir", Data);

    [Benchmark]
    public void WindowFirstFrame() => Start(Program, "play", "--frames", "1", "--data-dir", Data);

    [Benchmark(Baseline = true)]
    public void BareWindowFirstFrame() => Start(typeof(StartupBenchmarks).Assembly.Location, BareWindow.Argument);

    private static void Start(string dll, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException($"{dll} {string.Join(' ', args)} did not end within 30 s");
        if (process.ExitCode != 0) throw new InvalidOperationException($"{dll} {string.Join(' ', args)} exited {process.ExitCode}");
    }

    private static string RepositoryTop()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cupfall.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Cupfall.slnx above " + AppContext.BaseDirectory);
    }
}
