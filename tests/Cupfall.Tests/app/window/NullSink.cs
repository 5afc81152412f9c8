using System.Diagnostics;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// A sound server of the test's own with a null sink, and a recording of everything played into
/// it: a game run as a child process with <see cref="Environment"/> plays into it, and the samples
/// it played come back as 16-bit stereo.
/// </summary>
internal sealed class NullSink : IDisposable
{
    private readonly string runtimeDir = Directory.CreateTempSubdirectory("cupfall-sink-").FullName;
    private Process? recorder;
    private string? recording;

    public static bool Available => OnPath("pulseaudio") && OnPath("parec");

    public NullSink()
    {
        Run("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n", "--load=module-native-protocol-unix",
            "--load=module-null-sink sink_name=null", "--load=module-always-sink");
        for (int i = 0; !File.Exists(Path.Combine(runtimeDir, "pulse", "native")); i++)
        {
            if (i >= 100) throw new InvalidOperationException("the sound server did not start within 5 s");
            Thread.Sleep(50);
        }
    }

    /// <summary>What a child process needs to play into this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtimeDir };

    public void StartRecording(string path)
    {
        recording = path;
        recorder = Start("parec", "-d", "null.monitor", "--format=s16le", "--channels=2", "--rate=44100", "--file-format=wav", path);
        Thread.Sleep(300);
    }

    /// <summary>Stops the recording and returns its samples, left and right interleaved.</summary>
    public short[] StopRecording()
    {
        Thread.Sleep(300);
        recorder!.Kill();
        recorder.WaitForExit(5000);
        var bytes = File.ReadAllBytes(recording!);
        // The header's sizes are left unwritten by a killed recorder: the samples start after "data" and its size.
        int data = bytes.AsSpan().IndexOf("data"u8) + 8;
        var samples = new short[(bytes.Length - data) / 2];
        Buffer.BlockCopy(bytes, data, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose()
    {
        if (recorder is { HasExited: false }) recorder.Kill();
        try { Run("pulseaudio", "--kill"); }
        finally { Directory.Delete(runtimeDir, recursive: true); }
    }

    private void Run(params string[] args)
    {
        using var p = Start(args);
        if (!p.WaitForExit(10000)) throw new InvalidOperationException($"{args[0]} did not finish within 10 s");
    }

    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        start.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        var p = Process.Start(start)!;
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    private static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
