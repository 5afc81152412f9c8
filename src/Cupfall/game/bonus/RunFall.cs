using Cupfall.Kit.Movement;

namespace Cupfall.Game.Bonus;

/// <summary>
/// When a runner has fallen: off the ground too long, or too far under the last ground it stood
/// on (no jump on a track lands that low, and the camera stops while the track is in view).
/// </summary>
internal sealed class RunFall
{
    private float groundY;

    public void Start(float y) => groundY = y;

    public bool Fallen(ZR_GroundDetection ground, float y, float fallSeconds, float fallDepth)
    {
        if (ground.isGrounded) groundY = y;
        return ground.TimeSinceGrounded > fallSeconds || y < groundY - fallDepth;
    }
}
