/*
 * Plays whole games from an input script and checks that faces, haptics, ragdoll and rope react as
 * the levels wire them. Until runs frames up to a time limit until a condition holds, and a
 * further wait lets the camera or the body settle before anything is measured. Levels 1 and 7
 * serve as the won and the lost game, both with the same drop, and scene 8 is the bonus run.
 */
using System.Text.Json;
using Cupfall.Tests.Game.Bonus;
using Cupfall.App.Headless;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Services;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Kit.Feedback;

/// <summary>The kit's feedbacks as the levels wire them, played through whole games.</summary>
public sealed class LevelFeedbackTests
{
    /// <summary>
    /// One press at frame 10, released at frame 14, is all the input these games get.
    /// </summary>
    private const string Drop = "10 down 360 400\n14 up";

    /// <summary>
    /// The full type name is needed because inside this class the plain name Haptics means this
    /// method.
    /// </summary>
    private static List<HapticPattern> Haptics(GameRun run) =>
        Cupfall.Engine.Services.Haptics.Of(run.Runtime).History.Select(r => r.Pattern).ToList();

    [Fact]
    public void A_won_level_buzzes_on_the_drop_and_each_pickup_smiles_at_pickups_and_the_win_and_lists_it_all_in_the_report()
    {
        using var run = new GameRun(1, Drop);
        run.Until(() => run.Get<Cupfall.Game.Player.PlayerBrain>("Player").BallsCollected > 0, 10, "a ball is collected");
        Assert.True(run.Active("Player/Body/Face/Eyes Happy"));
        Assert.False(run.Active("Player/Body/Face/Eyes Normal"));
        run.Until(() => run.Active("GameFlow/UI/Completed"), 30, "the level is won");
        // The wait gives the camera time to turn to the character. The history and the ball count
        // are both read after it, so a ball collected late enters both numbers.
        run.Seconds(3);
        Assert.True(run.Active("Player/Body/Face/Eyes Happy"));
        AssertInView(run, run.Object("Player/Body/Face").Transform.Position, "the happy face");

        var haptics = Haptics(run);
        int collected = run.Get<Cupfall.Game.Player.PlayerBrain>("Player").BallsCollected;
        Assert.Equal(HapticPattern.MediumImpact, haptics[0]);
        // One light buzz for each collected ball; the drop itself gave the medium one at index 0.
        Assert.Equal(collected, haptics.Count(h => h == HapticPattern.LightImpact));
        Assert.Equal(1, haptics.Count(h => h == HapticPattern.Success));
        Assert.DoesNotContain(HapticPattern.Failure, haptics);

        var report = JsonDocument.Parse(RunReport.Build(run.Runtime, 0, [], [], RunDigest.Of(run.Runtime))).RootElement;
        // The report must hold the pattern names as strings, in the order they were played.
        Assert.Equal(haptics.Select(h => h.ToString()), report.GetProperty("haptics").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void A_lost_level_crankies_the_face_at_the_low_cup_buzzes_a_failure_saddens_the_face_and_drops_the_character_limp()
    {
        using var run = new GameRun(7, Drop);
        run.Frames(1);
        var torso = run.Get<RigidBody>("Player/Ragdoll/Torso");
        // The standing height is taken after one frame, long before the loss, as the base for
        // measuring the fall.
        float standing = torso.Position.Y;
        run.Until(() => run.Active("Player/Body/Face/Eyes Cranky"), 30, "a ball lands in the 0.5x cup");
        Assert.True(run.Active("Player/Body/Face/Mouth Cranky"));
        run.Until(() => run.Active("GameFlow/UI/Failed"), 40, "the level is lost");
        run.Seconds(3);
        Assert.True(run.Active("Player/Body/Face/Eyes Sad"));
        // Failure has to be the last entry, so nothing may buzz after the loss.
        Assert.Equal(HapticPattern.Failure, Haptics(run)[^1]);
        Assert.True(torso.Position.Y < standing - 0.25f, $"the torso fell from {standing} to {torso.Position.Y}");
        AssertInView(run, torso.Position, "the limp torso");
        AssertInView(run, run.Object("Player/Body/Face").Transform.Position, "the sad face");
    }

    [Fact]
    public void The_sad_face_shows_on_the_standing_character_before_it_goes_limp()
    {
        using var run = new GameRun(7, Drop);
        run.Frames(1);
        var torso = run.Get<RigidBody>("Player/Ragdoll/Torso");
        float standing = torso.Position.Y;
        run.Until(() => run.Active("GameFlow/UI/Failed"), 40, "the level is lost");
        // One second after the failed screen the torso may be at most 0.05 lower, while the test
        // above finds it more than 0.25 lower after three. The character must go limp between
        // those two moments, and a change to that delay has to stay inside them.
        run.Seconds(1);
        Assert.True(run.Active("Player/Body/Face/Eyes Sad"));
        Assert.True(torso.Position.Y > standing - 0.05f, $"still standing at {torso.Position.Y}, from {standing}");
    }

    // On the screen and in front of the camera, once it has swung from the cups to the character.
    private static void AssertInView(GameRun run, System.Numerics.Vector3 world, string what)
    {
        var camera = Cupfall.Engine.Render.Camera.Main!;
        var p = camera.WorldToScreenPoint(world);
        // The depth check comes first because a point behind the camera can still project to
        // coordinates inside the screen.
        Assert.True(p.Z > 0 && p.X > 0 && p.X < camera.pixelWidth && p.Y > 0 && p.Y < camera.pixelHeight, $"{what} is at {p} on the screen");
    }

    [Fact]
    public void The_runners_face_is_on_the_front_of_its_head_where_the_run_camera_behind_it_cannot_see_it()
    {
        using var run = new GameRun(8, BonusPull.Script);
        run.Seconds(3);
        var head = run.Object("Runner/Look/Body/Head").Transform;
        // Half the world scale is the radius if the head is a sphere one unit across before
        // scaling.
        float radius = 0.5f * head.LossyScale.X;
        var eye = Cupfall.Engine.Render.Camera.Main!.Transform.Position;
        var parts = run.Object("Runner/Look/Body/Face").GetComponentsInChildren<Cupfall.Engine.Render.MeshRenderer>();
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var at = part.Transform.Position;
            // Ahead of the head the way the runner runs (+z), and the head stands on the line from the camera to it.
            Assert.True(at.Z > head.Position.Z + radius * 0.8f, $"{part.SceneObject.Name} at {at}, head at {head.Position}");
            var toPart = at - eye;
            var dir = System.Numerics.Vector3.Normalize(toPart);
            var offCentre = head.Position - eye;
            float along = System.Numerics.Vector3.Dot(offCentre, dir);
            float miss = (offCentre - along * dir).Length();
            Assert.True(along < toPart.Length() && miss < radius, $"{part.SceneObject.Name} misses the head by {miss - radius} m");
        }
        var eyes = run.Object("Runner/Look/Body/Face/Eyes Normal/L").Transform.Position;
        var mouth = run.Object("Runner/Look/Body/Face/Mouth Normal/Line").Transform.Position;
        Assert.True(eyes.Y > mouth.Y, "the eyes are over the mouth");
    }

    [Fact]
    public void A_lost_bonus_run_kills_the_runners_face_and_the_rope_holds_its_ball()
    {
        using var run = new GameRun(8, BonusPull.Script);
        run.Until(() => run.Active("GameFlow/UI/Failed"), 15, "the run is lost");
        // Dead eyes go with the Cranky mouth because those two expressions share one mouth part.
        Assert.True(run.Active("Runner/Look/Body/Face/Eyes Dead"));
        Assert.True(run.Active("Runner/Look/Body/Face/Mouth Cranky"));
        var rope = run.Get<Cupfall.Engine.Rigs.ParticleRope>("Track/Swing/Rope");
        // The rope may be 2% short or 3% stretched, which allows 4.116 to 4.326 for a length of
        // 4.2.
        Assert.InRange(rope.CurrentLength, 4.2f * 0.98f, 4.2f * 1.03f);
        Assert.True(run.Object("Track/Swing/Ball").Transform.Position.Y > 1, "the ball hangs on its rope");
    }
}
