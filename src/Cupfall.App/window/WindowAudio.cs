using Cupfall.Engine.Content;
using Cupfall.App.Window.Mixing;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Raylib_cs;
using EngineSound = Cupfall.Engine.Services.Sound;
using RaySound = Raylib_cs.Sound;

namespace Cupfall.App.Window;

/// <summary>
/// Makes the audio service heard: plays what it queued each frame, keeps its music looping and
/// follows its mute. Each sound is loaded once with as many voices as it allows; the mix goes
/// out through the master limiter. Without a sound device the game plays silently after one warning.
/// </summary>
internal sealed class WindowAudio : IDisposable
{
    private readonly string contentFolder;
    private readonly bool ready;
    private readonly Dictionary<EngineSound, RaySound[]> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineSound, int> nextVoice = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundPlay> plays = new();
    private EngineSound? musicSound;
    private Music music;
    private bool musicLoaded;

    public WindowAudio(string contentFolder)
    {
        this.contentFolder = contentFolder;
        if (!DeviceLikely())
        {
            Log.Warning("No sound device found: playing without sound");
            return;
        }
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (ready) MasterBus.Attach();
        else Log.Warning("The sound device couldn't be opened: playing without sound");
    }

    public void Update(Audio audio)
    {
        plays.Clear();
        audio.TakePending(plays);
        if (!ready) return;
        Raylib.SetMasterVolume(audio.Muted ? 0 : 1);
        foreach (var play in plays) Play(play);
        UpdateMusic(audio);
    }

    private void Play(SoundPlay play)
    {
        var voices = Voices(play.Sound);
        if (voices.Length == 0) return;
        nextVoice.TryGetValue(play.Sound, out int i);
        nextVoice[play.Sound] = (i + 1) % voices.Length;
        var voice = voices[i];
        Raylib.SetSoundVolume(voice, play.Volume);
        Raylib.SetSoundPitch(voice, play.Pitch);
        Raylib.PlaySound(voice);
    }

    private RaySound[] Voices(EngineSound sound)
    {
        if (loaded.TryGetValue(sound, out var voices)) return voices;
        string? why = Playable(sound);
        var first = why == null ? Raylib.LoadSound(sound.FullPath) : default;
        if (!Raylib.IsSoundValid(first))
        {
            Log.Warning($"Sound '{sound.Name}' couldn't be loaded from '{sound.file}'{(why != null ? $": {why}" : "")}");
            voices = [];
        }
        else
        {
            voices = new RaySound[Math.Max(1, sound.voices)];
            voices[0] = first;
            for (int v = 1; v < voices.Length; v++) voices[v] = Raylib.LoadSoundAlias(first);
        }
        loaded[sound] = voices;
        return voices;
    }

    // Checked again as it is opened: the file may have changed since the content was loaded.
    private string? Playable(EngineSound sound) =>
        sound.FullPath == null ? "not loaded from a content folder"
        : !RealPaths.IsInside(sound.FullPath, contentFolder) ? "it leads outside the content folder"
        : SoundFiles.Problem(sound.FullPath);

    private void UpdateMusic(Audio audio)
    {
        if (!ReferenceEquals(audio.Music, musicSound))
        {
            StopMusic();
            musicSound = audio.Music;
            if (musicSound != null) StartMusic(musicSound);
        }
        if (!musicLoaded) return;
        Raylib.SetMusicVolume(music, audio.MusicVolume);
        Raylib.UpdateMusicStream(music);
    }

    private void StartMusic(EngineSound sound)
    {
        string? why = Playable(sound);
        if (why == null) music = Raylib.LoadMusicStream(sound.FullPath);
        musicLoaded = Raylib.IsMusicValid(music);
        if (!musicLoaded)
        {
            Log.Warning($"Music '{sound.Name}' couldn't be loaded from '{sound.file}'{(why != null ? $": {why}" : "")}");
            return;
        }
        music.Looping = true;
        Raylib.PlayMusicStream(music);
    }

    private void StopMusic()
    {
        if (!musicLoaded) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        musicLoaded = false;
    }

    // Opening a device that is not there makes the sound library print a screenful of errors:
    // look for a sound server or a sound card first.
    private static bool DeviceLikely()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || Directory.EnumerateFiles(runtimeDir, "pipewire-*").Any()))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    /// <summary>Lets go of every loaded sound: a reloaded scene brings sound assets of its own, loaded again when played.</summary>
    public void UnloadSounds()
    {
        foreach (var voices in loaded.Values)
        {
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            if (voices.Length > 0) Raylib.UnloadSound(voices[0]);
        }
        loaded.Clear();
        nextVoice.Clear();
    }

    public void Dispose()
    {
        if (!ready) return;
        StopMusic();
        UnloadSounds();
        MasterBus.Detach();
        Raylib.CloseAudioDevice();
    }
}
