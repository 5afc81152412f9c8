/*
 * Holds the physics to bit-identical results by comparing hashes from DeterminismScene: twice in
 * one process, on one thread against all threads, and here against a second process. Each test
 * relies on Run building a new runtime, so nothing carries over between the two runs compared.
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

    // Enough bodies and pairs for the passes around the step to run on all threads too.
    [Fact]
    public void A_run_on_all_threads_gives_the_results_of_one_thread()
    {
        Assert.Equal(DeterminismScene.Run(balls: 400), DeterminismScene.Run(balls: 400, allThreads: true));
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
        // This makes the started assembly print its hash and exit from its module initializer. The
        // child calls Run with default arguments, so the hash taken here must use the defaults
        // too.
        start.Environment[DeterminismScene.ChildVariable] = "1";
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the second process did not finish");
        Assert.True(child.ExitCode == 0, $"the second process failed: {errors}");
        Assert.Equal(here.ToString(), output.Trim());
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
