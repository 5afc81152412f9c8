using System.Numerics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// What one update of a virtual camera works out: a raw pose that the body and aim stages set,
/// a correction the noise stage adds on top of it, and the field of view.
/// </summary>
public struct CameraState
{
    public Vector3 RawPosition;
    public Quaternion RawOrientation;
    public Vector3 PositionCorrection;
    public Quaternion OrientationCorrection;
    public float FieldOfView;

    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;

    public readonly Quaternion FinalOrientation => RawOrientation * OrientationCorrection;

    /// <summary>A state standing where a transform stands.</summary>
    public static CameraState At(Vector3 position, Quaternion orientation, float fieldOfView) => new()
    {
        RawPosition = position,
        RawOrientation = orientation,
        OrientationCorrection = Quaternion.Identity,
        FieldOfView = fieldOfView,
    };

    /// <summary>The pose between two states; <paramref name="t"/> 0 is <paramref name="from"/>.</summary>
    public static CameraState Lerp(in CameraState from, in CameraState to, float t) => new()
    {
        RawPosition = Vector3.Lerp(from.FinalPosition, to.FinalPosition, t),
        RawOrientation = Quaternion.Slerp(from.FinalOrientation, to.FinalOrientation, t),
        OrientationCorrection = Quaternion.Identity,
        FieldOfView = from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t,
    };
}
