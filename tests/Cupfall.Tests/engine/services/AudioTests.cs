/*
 * Checks how plays are limited by voices, recorded and handed over for output. NewAudio gives each
 * test its own runtime and the audio service belonging to it. Voices are freed as game time
 * passes, so a test must run a frame before an ended sound makes room.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Tests.Engine.Services;

public sealed class AudioTests
{
    private static (Runtime, Audio) NewAudio()
    {
        var rt = new Runtime(new ManualClock()) { Logger = { EchoToConsole = false } };
        rt.MakeCurrent();
        return (rt, Audio.Of(rt));
    }

    [Fact]
    public void A_sound_plays_on_no_more_voices_than_it_allows_until_one_ends()
    {
        var (rt, audio) = NewAudio();
        var peg = new Sound { Name = "peg", length = 0.1f, voices = 2 };
        Assert.True(audio.Play(peg));
        Assert.True(audio.Play(peg, 0.5f, 1.2f));
        Assert.False(audio.Play(peg));
        Assert.Equal(1, audio.Dropped);
        // One frame of 0.2 s outlasts the sound's 0.1 s, so both voices are free again.
        rt.RunFrame(0.2f);
        Assert.True(audio.Play(peg));
        Assert.Equal(2, audio.PeakVoices);
        // Four plays were asked for but three are listed: the refused one leaves no record.
        Assert.Equal([(1f, 1f), (0.5f, 1.2f), (1f, 1f)], audio.Plays.Select(p => (p.Volume, p.Pitch)));
    }

    [Fact]
    public void All_sounds_together_never_take_more_than_the_voice_limit_and_silent_plays_take_none()
    {
        var (_, audio) = NewAudio();
        // Each sound allows 8 voices and is played once below, so only the overall limit can
        // refuse the last four.
        var sounds = Enumerable.Range(0, Audio.MaxVoices + 4).Select(i => new Sound { Name = $"s{i}", length = 1, voices = 8 }).ToList();
        Assert.False(audio.Play(sounds[0], volume: 0));
        Assert.False(audio.Play(null));
        int played = sounds.Count(s => audio.Play(s));
        Assert.Equal(Audio.MaxVoices, played);
        Assert.Equal(Audio.MaxVoices, audio.PeakVoices);
    }

    [Fact]
    public void The_window_takes_each_queued_play_once()
    {
        var (_, audio) = NewAudio();
        audio.RecordPlays = false;
        audio.Play(new Sound { Name = "click" });
        var taken = new List<SoundPlay>();
        audio.TakePending(taken);
        // Taking twice into the same list would leave two entries if the first call had not
        // emptied the queue.
        audio.TakePending(taken);
        Assert.Single(taken);
        Assert.Empty(audio.Plays);
    }
}
