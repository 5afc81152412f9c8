using Jitter2;

namespace Cupfall.Bench.Physics;

/// <summary>
/// The stages of a Jitter2 world's steps as the world times them itself, summed over the measured
/// steps, so a cost per ball that grows with the crowd can be traced to the stage that grows. Our
/// layer's passes run in the pre- and post-step callbacks, the ball–solid contacts in the narrow phase.
/// </summary>
internal sealed class StageTimes
{
    private readonly double[] sums = new double[(int)World.Timings.Last];
    private int steps;

    public void Add(World world)
    {
        var last = world.DebugTimings;
        for (int k = 0; k < sums.Length; k++) sums[k] += last[k];
        steps++;
    }

    /// <summary>Each stage's mean cost per ball and step in µs, leaving out the stages below 0.005 µs.</summary>
    public string PerBall(int balls)
    {
        var parts = new List<string>();
        for (int k = 0; k < sums.Length; k++)
        {
            double perBall = sums[k] / Math.Max(steps, 1) / balls * 1000;
            if (perBall >= 0.005) parts.Add($"{(World.Timings)k} {perBall:F3}");
        }
        return string.Join(", ", parts);
    }
}
