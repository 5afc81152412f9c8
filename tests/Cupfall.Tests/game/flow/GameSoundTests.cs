/*
 * Reads the record that Audio keeps for a run: which sounds played, at what pitch and volume, and
 * how many voices were in use at once. One test plays level 5 with a scripted drop and searches
 * that record; the other opens two runs after each other on one data folder to follow the mute
 * setting through the store.
 */
using Cupfall.Engine.Services;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Flow;

public sealed class GameSoundTests
{
    private const string Drop = """
        10 down 360 640
        20 move 400 640
        40 up
        """;

    [Fact]
    public void A_played_level_sounds_its_hits_cups_money_tilt_and_end_within_the_voice_limit()
    {
        using var run = new GameRun(5, Drop);
        run.Seconds(30);
        var audio = Audio.Of(run.Runtime);
        var counts = audio.Plays.GroupBy(p => p.Sound.Name).ToDictionary(g => g.Key, g => g.Count());
        foreach (var name in new[] { "peg", "pusher", "cup", "cup-dull", "coin-gain", "coin-loss", "tilt" })
            Assert.True(counts.ContainsKey(name), $"no {name} sound; played: {string.Join(", ", counts.Keys)}");
        // Either ending will do, since the test is about the sound and not about winning.
        Assert.True(counts.ContainsKey("completed") || counts.ContainsKey("failed"), "no end screen sound");
        // The loop above has already proved that the key exists, so this lookup cannot throw.
        Assert.Equal(1, counts["tilt"]);
        Assert.Equal("music", audio.Music?.Name);
        Assert.InRange(audio.PeakVoices, 2, Audio.MaxVoices);

        // Brighter for the 3x cup than for the 1x cup; every hit quieter than full.
        var cupPitches = audio.Plays.Where(p => p.Sound.Name == "cup").Select(p => p.Pitch).ToList();
        Assert.True(cupPitches.Max() > 1.15f && cupPitches.Min() < 1.05f, $"cup pitches {cupPitches.Min()} to {cupPitches.Max()}");
        Assert.All(audio.Plays.Where(p => p.Sound.Name == "peg"), p => Assert.InRange(p.Volume, 0.01f, 0.55f));
    }

    [Fact]
    public void M_mutes_and_the_setting_is_kept_for_the_next_run()
    {
        var dir = Directory.CreateTempSubdirectory("cupfall-mute-").FullName;
        try
        {
            using (var run = new GameRun(1, "5 key M down\n6 key M up", dir))
            {
                run.Frames(10);
                Assert.True(Audio.Of(run.Runtime).Muted);
                Assert.Equal(1, run.Store.GetInt(Audio.MutedKey));
            }
            using (var run = new GameRun(1, "5 key M down\n6 key M up", dir))
            {
                // The script presses M only at frame 5, so a muted state after one frame can only
                // come from the store. The later press then switches it off.
                run.Frames(1);
                Assert.True(Audio.Of(run.Runtime).Muted);
                run.Frames(9);
                Assert.False(Audio.Of(run.Runtime).Muted);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
