using System.Diagnostics;
using Cupfall.App.Window;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Reliability;

/// <summary>A sound server with a sink that plays into nothing, so that the window's real audio opens on a machine without a sound card.</summary>
public sealed class NullSoundSink : IDisposable
{
    public NullSoundSink()
    {
        if (!Available) return;
        RuntimeFolder = Directory.CreateTempSubdirectory("cupfall-pulse-").FullName;
        Pulse("--daemonize=yes", "--exit-idle-time=-1", "-n", "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=null", "--load=module-always-sink");
    }

    public static bool Available => File.Exists("/usr/bin/pulseaudio") && !OperatingSystem.IsWindows();

    /// <summary>Why a test of the window's sound cannot run here, or null.</summary>
    public static string? Missing =>
        !DisplayCheck.Available() ? "no display: run the tests under xvfb-run (make test does)"
        : !Available ? "no sound server: scripts/system-packages.sh installs pulseaudio"
        : null;

    /// <summary>The XDG_RUNTIME_DIR through which programs find this server.</summary>
    public string? RuntimeFolder { get; }

    public void Dispose()
    {
        if (RuntimeFolder == null) return;
        Pulse("--kill");
        Directory.Delete(RuntimeFolder, recursive: true);
    }

    private void Pulse(params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/pulseaudio", args) { RedirectStandardError = true };
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        using var pulse = Process.Start(start)!;
        pulse.StandardError.ReadToEnd();
        if (!pulse.WaitForExit(30_000)) Assert.Fail("the sound server did not start within 30 s");
    }
}

/// <summary>A test of the window's real sound: reported as skipped where there is no display or no sound server.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute() => Skip = NullSoundSink.Missing;
}

[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute() => Skip = NullSoundSink.Missing;
}

/// <summary>
/// The music's file made hostile in a copy of the game's content, played in the window with its
/// real audio: every file the sound library could hang or crash on is refused at its asset's line.
/// </summary>
public sealed class SoundFileTests(NullSoundSink sink) : IClassFixture<NullSoundSink>, IDisposable
{
    private const string Music = "assets/sounds/music.asset";

    private readonly string content = CopyOfContent();
    private readonly string data = Directory.CreateTempSubdirectory("cupfall-sound-data-").FullName;

    public void Dispose()
    {
        Directory.Delete(content, recursive: true);
        Directory.Delete(data, recursive: true);
    }

    private static string CopyOfContent()
    {
        var copy = Directory.CreateTempSubdirectory("cupfall-sound-").FullName;
        foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(GameRun.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return copy;
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "sounds/music", "sounds/music is not a sound file" },
        { "/etc/shadow", "'/etc/shadow' is not a path inside the content folder" },
        { "../../etc/passwd.wav", "is not a path inside the content folder" },
        { "sounds/outside.wav", "sounds/outside.wav leads outside the content folder" },
        { "sounds/fifo.wav", "sounds/fifo.wav: not a regular file" },
        { "sounds/text.wav", "sounds/text.wav: does not hold WAV sound" },
        { "sounds/music.ogg", "sounds/music.ogg: does not hold Ogg sound" },
        { "sounds/huge.wav", "sounds/huge.wav: larger than 32 MiB" },
        { "sounds", "sounds is not a sound file" },
    };

    [SoundTheory]
    [MemberData(nameof(Refused))]
    public void A_music_file_the_sound_library_cannot_take_is_refused_at_its_line(string file, string message)
    {
        var sounds = Path.Combine(content, "sounds");
        File.CreateSymbolicLink(Path.Combine(sounds, "outside.wav"), "/etc/passwd");
        Process.Start("mkfifo", Path.Combine(sounds, "fifo.wav")).WaitForExit();
        File.WriteAllText(Path.Combine(sounds, "text.wav"), "not a sound at all");
        File.Copy(Path.Combine(sounds, "music.wav"), Path.Combine(sounds, "music.ogg"));
        using (var huge = File.Create(Path.Combine(sounds, "huge.wav")))
        {
            huge.Write(File.ReadAllBytes(Path.Combine(sounds, "click.wav")));
            huge.SetLength(40 << 20);
        }
        SetMusic(file);
        var (code, output) = Play();
        Assert.Equal(2, code);
        Assert.Contains($"{Music}:3: Sound.file: ", output);
        Assert.Contains(message, output);
        Assert.DoesNotContain("--help", output); // the file is at fault, not the command line
    }

    [SoundFact]
    public void The_game_plays_its_own_sounds_and_a_missing_file_is_one_warning()
    {
        var (code, output) = Play();
        Assert.Equal(0, code);
        Assert.DoesNotContain("warning", output); // the device opened and every sound loaded
        SetMusic("sounds/gone.wav");
        (code, output) = Play();
        Assert.Equal(0, code);
        Assert.Equal(["warning: Music 'music' couldn't be loaded from 'sounds/gone.wav': no such file"], output.Split('\n').Where(l => l.Contains("warning", StringComparison.Ordinal)).Select(l => l.Trim()));
    }

    private void SetMusic(string file)
    {
        var path = Path.Combine(content, Music);
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("  file: ", lines[2]);
        lines[2] = $"  file: \"{file}\"";
        File.WriteAllLines(path, lines);
    }

    /// <summary>Level 1 for a second in the window, as a program of its own on the null sink: its exit code and all it wrote.</summary>
    private (int Code, string Output) Play()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["XDG_RUNTIME_DIR"] = sink.RuntimeFolder;
        string folder = AppContext.BaseDirectory;
        foreach (var a in new[] { "exec", "--depsfile", Path.Combine(folder, "Cupfall.Tests.deps.json"), "--runtimeconfig", Path.Combine(folder, "cupfall.runtimeconfig.json"), Path.Combine(folder, "cupfall.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in new[] { "play", "--content", content, "--data-dir", data, "--scene", "1", "--frames", "60" })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            child.Kill();
            Assert.Fail("the window did not end within 120 s");
        }
        return (child.ExitCode, output.Result + errors.Result);
    }
}
