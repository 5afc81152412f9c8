using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using Perfolizer.Horology;

namespace Cupfall.Bench.Physics;

/// <summary>A short job: one launch, 3 warm-up and 12 measured iterations of a quarter second each.</summary>
public class ShortRun : ManualConfig
{
    public ShortRun() : this(TimeInterval.FromMilliseconds(250)) { }

    protected ShortRun(TimeInterval iteration)
    {
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(12).WithIterationTime(iteration));
        SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Value);
        AddColumn(StatisticColumn.Median);
    }
}

/// <summary>The short job with iterations of a second, so a frame of 12 ms is still run a thousand times.</summary>
public sealed class ShortRunOfSeconds() : ShortRun(TimeInterval.FromSeconds(1));
