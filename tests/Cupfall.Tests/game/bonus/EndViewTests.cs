using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Game.Bonus;

namespace Cupfall.Tests.Game.Bonus;

/// <summary>
/// How each bonus run's end is framed once its end screen shows: the runner's face in view, toward
/// the camera, under the screen's button and hidden by nothing; after a fall, the runner on the
/// canyon floor under the track, not lost below the picture.
/// </summary>
public sealed class EndViewTests
{
    private const string Taps = "\n210 click 360 300\n742 click 360 300";

    [Theory]
    [InlineData(8, Taps, "GameFlow/UI/NextLevel", BonusRunState.Won)]
    [InlineData(8, "", "GameFlow/UI/Retry", BonusRunState.Fell)]
    [InlineData(8, "\n100 down 360 300\n102 move 500 300\n104 move 640 300\n106 move 700 300\n140 up", "GameFlow/UI/Retry", BonusRunState.Fell)]
    [InlineData(9, "", "GameFlow/UI/NextLevel", BonusRunState.Won)]
    [InlineData(10, "bonus3-win.txt", "GameFlow/UI/NextLevel", BonusRunState.Won)]
    [InlineData(10, "bonus3-fall.txt", "GameFlow/UI/Retry", BonusRunState.Fell)]
    public void Every_end_shows_the_runners_face_under_the_end_screens_button(int scene, string more, string button, BonusRunState end)
    {
        string script = more.EndsWith(".txt") ? File.ReadAllText(Path.Combine(GameRun.ContentFolder, "scripts", more)) : BonusPull.Script + more;
        using var run = new GameRun(scene, script);
        run.Frames(1);
        Func<BonusRunState> state = scene == 10 ? () => run.Get<SplitRun>("Run").state : () => run.Get<BonusRun>("Run").state;
        run.Until(() => state() is BonusRunState.Won or BonusRunState.Fell, 30, "the end of the run");
        Assert.Equal(end, state());
        run.Until(() => run.Active(button), 4, "the end screen");
        run.Seconds(1.5f); // the camera's blend is over

        var camera = Camera.Main!;
        var face = run.Object("Runner/Look/Body/Face").Transform;
        var seen = camera.WorldToScreenPoint(face.Position);
        Span<Vector3> corners = stackalloc Vector3[4];
        run.Get<RectArea>(button).GetWorldCorners(corners);
        Assert.True(seen.Z > 0 && seen.X > 60 && seen.X < 660 && seen.Y > 60, $"face at {seen}");
        Assert.True(seen.Y < corners[0].Y - 40, $"face at {seen.Y} px, the button's bottom at {corners[0].Y}");
        // The face looks along its +y; the camera sees it from the front, within 60°.
        var toCamera = Vector3.Normalize(camera.Transform.Position - face.Position);
        Assert.True(Vector3.Dot(face.Up, toCamera) > 0.5f, $"face turned {face.Up} against {toCamera}");
        var offset = face.Position - camera.Transform.Position;
        if (PhysicsQuery.Raycast(new Ray(camera.Transform.Position, Vector3.Normalize(offset)), out var hit, offset.Length() - 0.4f, includeTriggers: false))
            Assert.Fail($"the face is hidden by {hit.Collider.SceneObject.Name}");
        if (end == BonusRunState.Fell)
            Assert.InRange(run.Object("Runner").Transform.Position.Y, -6.2f, -5.5f);
    }
}
