/*
 * Compares the scene's hash between two runs in this process, then between this process and a
 * fresh one, where state left in memory by the first can't help.
 */
using System.Diagnostics;

namespace Cupfall.Tests.Engine.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void Two_runs_in_one_process_give_identical_results()
    {
        Assert.Equal(DeterminismScene.Run(), DeterminismScene.Run());
    }

    [Fact]
    public void A_run_in_another_process_gives_identical_results()
    {
        var here = DeterminismScene.Run();
        var start = new ProcessStartInfo(DotnetHost(), [typeof(DeterminismScene).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Set on the child alone, so this process goes on as a normal test run.
        start.Environment[DeterminismScene.ChildVariable] = "1";
        using var child = Process.Start(start)!;
        // Output is read before waiting for the exit, since a child blocked on a full output pipe
        // would never finish.
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the second process did not finish");
        Assert.True(child.ExitCode == 0, $"the second process failed: {errors}");
        Assert.Equal(here.ToString(), output.Trim());
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        // Reuses the running host when it is dotnet itself; a test runner with its own executable
        // falls back to the dotnet found on the path.
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
