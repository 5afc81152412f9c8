using System.Collections.Concurrent;
using System.Diagnostics;

namespace Cupfall.Tests.Cluster;

/// <summary>The program as a process of its own, as a user starts it, with its output kept line by line.</summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    public ProgramProcess(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The program's own dependency list is made for its build folder; here its libraries lie where the tests' list says.
        string folder = AppContext.BaseDirectory;
        foreach (var a in new[] { "exec", "--depsfile", Path.Combine(folder, "Cupfall.Tests.deps.json"), "--runtimeconfig", Path.Combine(folder, "cupfall.runtimeconfig.json"), Path.Combine(folder, "cupfall.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string Output => string.Join('\n', lines);

    /// <summary>Waits until a line contains <paramref name="text"/>; fails with the output so far if none does in time.</summary>
    public void WaitFor(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (process.HasExited) Assert.Fail($"the program ended (exit {process.ExitCode}) before saying \"{text}\":\n{Output}");
            if (clock.Elapsed > limit) Assert.Fail($"the program did not say \"{text}\" within {limit.TotalSeconds} s:\n{Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The exit code, failing the test if the program runs longer than <paramref name="limit"/>.</summary>
    public int Exit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) Assert.Fail($"the program still ran after {limit.TotalSeconds} s:\n{Output}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
