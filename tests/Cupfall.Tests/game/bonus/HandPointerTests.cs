/*
 * Presses the finger at one screen point in a table level or a bonus run and checks where the hand
 * object then stands. The local Check does the whole probe: press, one frame, measure the hand
 * against the rendering camera, release, one more frame. Bonus scenes are probed twice, before the
 * launch and once the runner is moving; scene 1 is probed once and then has its depth compared
 * with the camera's distance.
 */
using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Game.Bonus;

namespace Cupfall.Tests.Game.Bonus;

/// <summary>The finger's hand in the played scenes: always in front of the camera that renders, never inside the scenery.</summary>
public sealed class HandPointerTests
{
    [Theory]
    [InlineData(8, 352, 623)]
    [InlineData(8, 360, 40)]
    [InlineData(9, 700, 40)]
    [InlineData(10, 20, 600)]
    [InlineData(1, 360, 40)]
    public void The_hand_stands_in_front_of_the_camera_under_the_finger_before_and_during_the_run(int scene, int x, int y)
    {
        using var run = new GameRun(scene, scene >= 8 ? BonusPull.Script : "");
        run.Frames(1);
        var hand = run.Object("GameFlow/Pointer/Hand");
        void Check(string when)
        {
            run.Press(x, y);
            run.Frames(1);
            Assert.True(hand.ActiveSelf, when);
            var camera = Camera.Main!;
            var offset = hand.Transform.Position - camera.Transform.Position;
            float depth = Vector3.Dot(offset, camera.Transform.Forward);
            Assert.InRange(depth, 2, 7);
            var screen = camera.WorldToScreenPoint(hand.Transform.Position);
            Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(x, y)) < 0.5f, $"{when}: drawn at {screen}");
            // The ray stops at the hand's own distance, so only solid colliders between camera and
            // hand count; triggers are let through.
            bool hidden = PhysicsQuery.Raycast(new Ray(camera.Transform.Position, Vector3.Normalize(offset)), out var hit, offset.Length(), includeTriggers: false);
            // The message is built even when the check passes, so the hit may be read only if
            // there was one.
            Assert.False(hidden, $"{when}: behind {(hidden ? hit.Collider.SceneObject.Name : "")}");
            run.Release();
            run.Frames(1);
        }
        if (scene == 1)
        {
            // The table levels keep the depth their camera always gave it: its distance from z = 0.
            Check("at the table");
            // A camera at z = -5 must give a depth of 5, to three decimals.
            Assert.Equal(Math.Abs(Camera.Main!.Transform.Position.Z), Vector3.Dot(hand.Transform.Position - Camera.Main.Transform.Position, Camera.Main.Transform.Forward), 3);
            return;
        }
        Check("before the launch");
        Func<float> distance = scene == 10 ? () => run.Get<SplitRun>("Run").distanceRun : () => run.Get<BonusRun>("Run").distanceRun;
        run.Until(() => distance() > 12, 10, "the runner 12 m down the track");
        Check("mid-run");
    }
}
