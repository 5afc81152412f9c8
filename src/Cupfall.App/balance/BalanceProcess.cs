using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Cupfall.App.Balance;

/// <summary>
/// `cupfall balance` (and every command that plays many games at once: `tune`, `calibrate`, a
/// cluster's `worker`) runs in a process of its own with the runtime's server collector: one heap
/// per core, a full-size allocation budget on each and no background collections. With the
/// workstation collector a window wants, the workers of a balance run share one heap, and every
/// collection stops all of them: on fifteen workers the games spent about 4 s of a 5 s run paused
/// (280 games of seven levels). The compiler's tiers are set there too: a run of a few seconds
/// on fifteen workers otherwise spent a third of its time in the ahead-of-time code, which is
/// slower than the JIT's optimised code, because call counting waits for start-up to settle and
/// one background thread then recompiles every method called thirty times, loading code and
/// all. Counting from the start and recompiling only what is called a thousand times brings the
/// physics to its fast code within the first games. Both are chosen when a process starts, so
/// the command starts the program again with them.
/// </summary>
internal static class BalanceProcess
{
    private static readonly (string Name, string Value)[] Settings =
    [
        ("DOTNET_gcServer", "1"),
        ("DOTNET_gcConcurrent", "0"),
        ("DOTNET_GCDynamicAdaptationMode", "0"),
        ("DOTNET_TC_CallCountingDelayMs", "0"),
        ("DOTNET_TC_CallCountThreshold", "1000"),
    ];

    private static readonly string[] ManyGames = ["balance", "tune", "calibrate", "worker"];

    /// <summary>True when these arguments play many games at once in a process that has not got the server collector yet.</summary>
    public static bool NeedsOwnProcess(string[] args) =>
        args.Length > 0 && ManyGames.Contains(args[0]) && !GCSettings.IsServerGC && Environment.GetEnvironmentVariable(Settings[0].Name) == null;

    /// <summary>Runs the same command line in a new process with the server collector and those tiers, on this console; its exit code.</summary>
    public static int Run(string[] args)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started through the dotnet host, the new process needs the program's file again, and the
        // dependency list this one was given (a test folder's differs from the build folder's).
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add("exec");
            if ((AppContext.GetData("APP_CONTEXT_DEPS_FILES") as string)?.Split(';')[0] is { Length: > 0 } deps)
            {
                start.ArgumentList.Add("--depsfile");
                start.ArgumentList.Add(deps);
            }
            start.ArgumentList.Add(typeof(BalanceProcess).Assembly.Location);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in Settings) start.Environment[name] = value;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the balance run could not be started");
        // Ctrl+C reaches both processes; this one waits for the run to end as it does. A stop
        // signal reaches this one alone, and must not leave the run going on without it.
        Console.CancelKeyPress += (_, e) => e.Cancel = true;
        using var stop = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => child.Kill(entireProcessTree: true));
        child.WaitForExit();
        return child.ExitCode;
    }
}
