using System.Diagnostics;
using Cupfall.Tests.Game;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// The game played in the window into a null sink and recorded: the busiest moments (level 1's
/// cup rush, level 5's peg field), at normal speed and at 4x, never clip and never go silent.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MixRecordingTests(ITestOutputHelper output)
{
    private const string Drop = "10 down 360 640\n20 move 400 640\n40 up\n";

    // The master limiter's ceiling (about -1 dBFS) in 16-bit samples, with a step for rounding.
    private const int Ceiling = (int)(0.89f * 32768) + 2;

    [RecordingFact]
    public void Levels_1_and_5_at_normal_speed_and_at_4x_record_without_a_clipped_sample()
    {
        using var sink = new NullSink();
        string folder = Directory.CreateTempSubdirectory("cupfall-mix-").FullName;
        try
        {
            foreach (var (scene, fast) in new[] { (1, false), (1, true), (5, false), (5, true) })
            {
                string script = Path.Combine(folder, $"level{scene}-{(fast ? 4 : 1)}x.txt");
                File.WriteAllText(script, (fast ? "5 key Tab down\n" : "") + Drop);
                sink.StartRecording(Path.ChangeExtension(script, ".wav"));
                Play(sink, scene, script, frames: fast ? 240 : 480);
                var samples = sink.StopRecording();
                int clipped = samples.Count(s => s >= short.MaxValue || s <= short.MinValue);
                int peak = samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s));
                string what = $"level {scene} at {(fast ? 4 : 1)}x: {samples.Length / 2 / 44100f:0.0} s, peak {peak / 32768f:0.000}, {clipped} clipped";
                output.WriteLine(what);
                Assert.True(samples.Length > 2 * 44100 * 3, $"{what}: the recording is too short");
                Assert.True(peak > 0.05f * 32768, $"{what}: the game was not heard");
                Assert.Equal(0, clipped);
                Assert.True(peak <= Ceiling, $"{what}: above the limiter's ceiling");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // At most 60 drawn frames a second, so a fast machine still plays long enough to be heard.
    private static void Play(NullSink sink, int scene, string script, int frames)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The program's dependency list is made for its build folder; in this folder the tests' list says where the native libraries lie.
        string bin = AppContext.BaseDirectory;
        foreach (var a in new[] { "exec", "--depsfile", Path.Combine(bin, "Cupfall.Tests.deps.json"), "--runtimeconfig", Path.Combine(bin, "cupfall.runtimeconfig.json"), Path.Combine(bin, "cupfall.dll"),
                     "play", "--content", GameRun.ContentFolder, "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", script,
                     "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frame-cap", "60" })
            start.ArgumentList.Add(a);
        foreach (var (key, value) in sink.Environment) start.Environment[key] = value;
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string said = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(180_000))
        {
            child.Kill();
            Assert.Fail($"level {scene} did not finish {frames} frames within 3 minutes");
        }
        Assert.True(child.ExitCode == 0, $"play exited {child.ExitCode}: {errors.Result}");
        Assert.DoesNotContain("without sound", said + errors.Result, StringComparison.Ordinal);
    }
}
