/*
 * Watches the shake through CameraShake.Current in two ways. A scripted drop is played in a busy
 * level while shakes and shaking frames are counted, and in level 1 the shake is kicked by hand to
 * check its refusal, its end and its cooldown.
 */
using Cupfall.Engine.Render;
using Cupfall.Game.Flow;

namespace Cupfall.Tests.Game.Flow;

public sealed class CameraShakeTests
{
    // Level 4's gates turn 17 balls into about 60 and level 2 has a 5x cup: each shakes a few
    // distinct times, never for most of the level.
    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void A_busy_level_shakes_a_few_times_and_never_for_long(int level)
    {
        using var run = new GameRun(level, "10 down 360 640\n20 move 400 640\n40 up");
        int shakes = 0, shakingFrames = 0, frames = 60 * 20;
        bool was = false;
        for (int i = 0; i < frames; i++)
        {
            run.Frames(1);
            bool now = CameraShake.Current!.Shaking;
            // Only the change from still to shaking counts: off, on, on, off, on is two shakes but
            // three shaking frames.
            if (now && !was) shakes++;
            if (now) shakingFrames++;
            was = now;
        }
        Assert.InRange(shakes, 1, 8);
        Assert.True(shakingFrames < frames / 10, $"shaking {shakingFrames} of {frames} frames");
    }

    [Fact]
    public void A_shake_leaves_a_standing_camera_where_it_was_and_a_second_kick_too_soon_is_ignored()
    {
        using var run = new GameRun(1);
        run.Frames(2);
        var camera = Camera.Main!.Transform;
        var at = camera.Position;
        var shake = CameraShake.Current!;
        Assert.True(shake.Kick(1));
        run.Frames(3);
        Assert.NotEqual(at, camera.Position);
        Assert.False(shake.Kick(1));
        run.Seconds(shake.Duration + 0.1f);
        Assert.Equal(at, camera.Position);
        // This wait comes on top of the whole shake, so the cooldown has passed whether it runs
        // from the kick or from the end.
        run.Seconds(shake.Cooldown);
        Assert.True(shake.Kick(1));
    }
}
