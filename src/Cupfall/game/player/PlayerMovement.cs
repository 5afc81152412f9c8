using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Maths;

namespace Cupfall.Game.Player;

/// <summary>
/// Slides the character along world x while the finger is dragged, eased in two stages so it
/// glides, and keeps a smoothed lean value for the animator.
/// </summary>
public sealed class PlayerMovement : Component
{
    public bool isMoving;

    /// <summary>The character follows the finger only while this is set; the brain clears it at the drop.</summary>
    public bool AllowMovement;

    private Vector3 lastMouseDelta;

    // Velocity of the smoothing stage, carried from frame to frame and drag to drag.
    private Vector3 zeroVector;

    /// <summary>World units of sideways target per pixel of horizontal finger movement.</summary>
    [Stored] private float sidewaysSpeed = 0;

    [Stored] private float smoothFactor = 0.01f;

    private Vector3 Delta;

    public float xMovement;

    public float animatedX;

    public float animatedXMultiplier;

    protected override void OnFrame()
    {
        if (PlayerInput.GetMouseButtonDown(0)) lastMouseDelta = Vector3.Zero;
        if (PlayerInput.GetMouseButton(0) && AllowMovement)
        {
            Move();
            lastMouseDelta = PointerPosition;
        }
        if (PlayerInput.GetMouseButtonUp(0))
        {
            Delta = Vector3.Zero;
            xMovement = 0;
        }
        computeAnimatedX();
    }

    private static Vector3 PointerPosition => new(PlayerInput.PointerPosition, 0);

    private void Move()
    {
        // The first frame of a drag only records where the finger is.
        if (Vectors.ApproximatelyEqual(lastMouseDelta, Vector3.Zero)) return;
        Delta = PointerPosition - lastMouseDelta;
        xMovement = -(sidewaysSpeed * Delta.X);
        var position = Transform.Position;
        var target = position + new Vector3(xMovement, 0, 0);
        isMoving = true;
        var step = Vectors.Lerp(position, target, Time.FixedDeltaTime);
        Transform.Position = Vectors.SmoothDamp(position, step, ref zeroVector, smoothFactor, float.PositiveInfinity, Time.DeltaTime);
    }

    private void computeAnimatedX()
    {
        if (animatedX != xMovement)
            animatedX = Scalars.Lerp(animatedX, xMovement * animatedXMultiplier, Time.DeltaTime * 10);
    }
}
