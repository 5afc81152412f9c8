using Cupfall.Engine.Core;

namespace Cupfall.Engine.Services;

/// <summary>
/// What the game plays. Every play is checked against its sound's voices and the overall
/// voice limit, so a crowd of balls never roars; the plays let through are kept for the run's
/// report (not logged: a level plays one per ball death, and the report lists them all) and
/// queued for the window, which makes them heard. Muting is kept in the store.
/// </summary>
public sealed class Audio
{
    public const string MutedKey = "Muted";

    /// <summary>Most sounds playing at once, all sounds together.</summary>
    public const int MaxVoices = 16;

    private readonly Runtime runtime;
    private readonly List<SoundPlay> plays = new();
    private readonly List<SoundPlay> pending = new();
    private readonly List<(Sound Sound, double Ends)> sounding = new();
    private readonly Random jitter = new(0);

    private Audio(Runtime runtime)
    {
        this.runtime = runtime;
        Muted = KeyValueStore.Of(runtime).GetInt(MutedKey) != 0;
    }

    public static Audio Of(Runtime runtime) => runtime.GetSystem(static rt => new Audio(rt));

    /// <summary>Keep every play for the report; off in the window, where a run is long.</summary>
    public bool RecordPlays { get; set; } = true;

    public bool Muted { get; private set; }

    /// <summary>The loop playing under the game; none before a level asks for one.</summary>
    public Sound? Music { get; private set; }

    public float MusicVolume { get; private set; }

    /// <summary>Every play let through, in order (while <see cref="RecordPlays"/> is on).</summary>
    public IReadOnlyList<SoundPlay> Plays => plays;

    /// <summary>Plays refused because too many were sounding.</summary>
    public int Dropped { get; private set; }

    /// <summary>Most sounds playing at once so far.</summary>
    public int PeakVoices { get; private set; }

    /// <summary>Plays a sound at a volume (times the sound's own) and pitch, unless its voices or all voices are taken.</summary>
    public bool Play(Sound? sound, float volume = 1, float pitch = 1)
    {
        if (sound is null || sound.IsDestroyed || volume <= 0) return false;
        double now = runtime.Time.RealTimeSinceStartup;
        int own = 0;
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            if (sounding[i].Ends <= now) sounding.RemoveAt(i);
            else if (ReferenceEquals(sounding[i].Sound, sound)) own++;
        }
        if (own >= sound.voices || sounding.Count >= MaxVoices)
        {
            Dropped++;
            return false;
        }
        sounding.Add((sound, now + sound.length / Math.Max(pitch, 0.01f)));
        PeakVoices = Math.Max(PeakVoices, sounding.Count);
        var play = new SoundPlay(sound, now, Math.Clamp(volume * sound.volume, 0, 1), pitch);
        pending.Add(play);
        if (RecordPlays) plays.Add(play);
        return true;
    }

    /// <summary>A pitch of 1 give or take <paramref name="spread"/>, so repeated plays do not sound mechanical.</summary>
    public float Vary(float spread) => 1 + spread * (float)(jitter.NextDouble() * 2 - 1);

    /// <summary>Loops a sound under the game; the same sound asked again keeps playing on.</summary>
    public void PlayMusic(Sound? sound, float volume = 1)
    {
        if (!ReferenceEquals(Music, sound) && sound != null) Log.Info($"Music: {sound.Name}");
        Music = sound;
        MusicVolume = Math.Clamp(volume * (sound?.volume ?? 1), 0, 1);
    }

    public void SetMuted(bool muted)
    {
        if (Muted == muted) return;
        Muted = muted;
        KeyValueStore.Of(runtime).SetInt(MutedKey, muted ? 1 : 0);
        Log.Info(muted ? "Sound muted" : "Sound on");
    }

    /// <summary>Hands the window the plays queued since it last asked.</summary>
    public void TakePending(List<SoundPlay> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }
}
