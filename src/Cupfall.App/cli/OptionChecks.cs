using System.Globalization;
using Cupfall.App.Session;

namespace Cupfall.App.Cli;

/// <summary>
/// Ranges of the numbers and paths the commands take, so that a value no run can use (NaN, a
/// frame time of 1e-30, a path that is empty) is refused with one line before anything starts.
/// </summary>
public static class OptionChecks
{
    /// <summary>The most frames one run may ask for: over a day of game time at 60 frames a second.</summary>
    public const int MaxFrames = 10_000_000;

    public const float MinFrameTime = 1e-4f;
    public const float MaxFrameTime = 1f;
    public const int MaxSeeds = 100_000;

    /// <summary>The most games played at once: each worker holds a whole game, so more than a large machine's cores only costs memory.</summary>
    public const int MaxJobs = 1024;

    public static float Number(float value, string option, float min, float max)
    {
        if (!float.IsFinite(value) || value < min || value > max)
            throw new UsageException($"{option} must be a number from {Text(min)} to {Text(max)}, not {Text(value)}");
        return value;
    }

    public static int Count(int value, string option, int min, int max)
    {
        if (value < min || value > max)
            throw new UsageException($"{option} must be a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>A path that names something: not empty, not only spaces.</summary>
    public static string? Path(string? value, string option) =>
        value != null && string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{option} needs a path, not an empty one") : value;

    /// <summary>The number of frames --frames or --seconds ask for at frame time <paramref name="dt"/>.</summary>
    public static int Frames(int? frames, float? seconds, float dt, float defaultSeconds)
    {
        if (frames != null && seconds != null) throw new UsageException("give --frames or --seconds, not both");
        if (frames != null) return Count(frames.Value, "--frames", 0, MaxFrames);
        // No time at all is no run: --frames 0 is the way to only load the store.
        float s = Number(seconds ?? defaultSeconds, "--seconds", MinFrameTime, MaxFrames * dt);
        return (int)Math.Ceiling(s / dt - 1e-6);
    }

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
