using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.Tween;

namespace Cupfall.Game.Player;

/// <summary>
/// The character's animation: leans its body by the animator's "Direction" and hops on every
/// "Celebrate" trigger.
/// </summary>
public sealed class PlayerPose : Component
{
    public Animator animator = null!;

    /// <summary>Degrees of lean per unit of "Direction", capped at <see cref="maxLean"/>.</summary>
    public float leanDegrees = 15;

    public float maxLean = 25;

    public float hopHeight = 0.5f;

    public float hopDuration = 0.45f;

    private Vector3 restPosition;

    protected override void OnCreate() => restPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float lean = Math.Clamp(animator.GetFloat("Direction") * leanDegrees, -maxLean, maxLean);
        Transform.LocalRotation = Rotations.Euler(0, 0, lean);
        if (!animator.ConsumeTrigger("Celebrate")) return;
        // Each tap hops again from the rest position, so quick taps never leave it floating.
        Tweens.Kill(Transform);
        Transform.LocalPosition = restPosition;
        Transform.LocalJumpTo(restPosition, hopHeight, 1, hopDuration);
    }
}
