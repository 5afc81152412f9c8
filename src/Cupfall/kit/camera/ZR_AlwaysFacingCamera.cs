using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Kit.Cameras;

/// <summary>
/// Turns its object after every frame so that its forward points from the object toward the
/// main camera, then by <see cref="LookVector"/> in its own frame. (Looking along the camera's
/// position from the world origin faced the camera only near the origin: a sign down a track
/// turned edge-on or showed its back.)
/// </summary>
public sealed class ZR_AlwaysFacingCamera : Component
{
    public bool shouldLook;

    /// <summary>Euler angles in degrees applied after the look rotation.</summary>
    public Vector3 LookVector;

    protected override void OnAfterFrame() => UpdateRotation();

    public void UpdateRotation()
    {
        if (!shouldLook) return;
        var camera = Cupfall.Engine.Render.Camera.Main!;
        var direction = camera.Transform.Position - Transform.Position;
        var look = direction == Vector3.Zero ? Quaternion.Identity : Rotations.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = look * Rotations.Euler(LookVector);
    }
}
