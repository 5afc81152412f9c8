/*
 * Runs the bare window for its lone argument; otherwise hands the arguments to the benchmark
 * switcher.
 */
using BenchmarkDotNet.Running;
using Cupfall.Bench.Startup;

namespace Cupfall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [BareWindow.Argument]) return BareWindow.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
