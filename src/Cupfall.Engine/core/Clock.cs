using System.Diagnostics;

namespace Cupfall.Engine.Core;

/// <summary>The source of real time since start-up, in seconds.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Wall-clock time, for play in a window.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>Time that moves only when told to: tests and headless runs advance it by each frame's length.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;
}
