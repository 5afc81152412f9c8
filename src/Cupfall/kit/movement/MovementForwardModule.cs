using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Kit.Movement;

/// <summary>
/// Moves its object forward (+z) while <see cref="doMove"/> is set, through the transform or a
/// rigid body. The step is the speed times the physics step length, taken once per frame.
/// </summary>
public sealed class MovementForwardModule : Component
{
    public MovementSettingsModule? msm;
    public bool rigidBodyMovement;
    public RigidBody? rb;
    public bool doMove;
    public float forwardSpeed = 0.15f;
    public Vector3 moveVelocity;

    private bool warnedNoBody;

    public void initializeMovementModule() { }

    protected override void OnFrame()
    {
        if (!doMove)
        {
            moveVelocity = Vector3.Zero;
            return;
        }
        moveVelocity = new Vector3(0, 0, forwardSpeed);
        var step = moveVelocity * Time.FixedDeltaTime;
        if (!rigidBodyMovement) Transform.Position += step;
        else if (rb != null) rb.MovePosition(rb.Position + step);
        else if (!warnedNoBody)
        {
            warnedNoBody = true;
            Log.Warning($"MovementForwardModule on '{Name}' moves through a rigid body but rb is not set; it stays where it is");
        }
    }
}
