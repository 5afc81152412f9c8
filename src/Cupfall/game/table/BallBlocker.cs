using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Tween;

namespace Cupfall.Game.Table;

/// <summary>
/// A solid peg on the table. The physics bounces the balls off it; the peg only wobbles its
/// scale at every ball hit, a new hit cutting the last wobble short.
/// </summary>
public sealed class BallBlocker : Component
{
    private static readonly Vector3 Punch = new(0.05f);

    // Made once, so a hit allocates no callback.
    private Action? resetScale;

    protected override void OnCreate() => resetScale = ResetScale;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("Ball")) return;
        ResetScale();
        Transform.PunchScale(Punch, 0.2f, 10, 10).OnComplete(resetScale!);
    }

    public void ResetScale()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
    }
}
