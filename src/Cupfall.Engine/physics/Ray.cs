using System.Numerics;

namespace Cupfall.Engine.Physics;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>The direction is normalised; a zero direction stays zero.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 0 ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// The ray from a perspective camera through a screen point. Pixels count from the bottom-left
    /// corner; the camera looks along its local +z with +y up, and the ray starts at its position.
    /// </summary>
    public static Ray FromScreenPoint(Vector2 screenPoint, Vector2 screenSize, Vector3 cameraPosition, Quaternion cameraRotation, float verticalFieldOfViewDegrees)
    {
        float tanHalf = MathF.Tan(verticalFieldOfViewDegrees * (MathF.PI / 360f));
        float aspect = screenSize.X / screenSize.Y;
        float x = (2 * screenPoint.X / screenSize.X - 1) * tanHalf * aspect;
        float y = (2 * screenPoint.Y / screenSize.Y - 1) * tanHalf;
        return new Ray(cameraPosition, Vector3.Transform(new Vector3(x, y, 1), cameraRotation));
    }

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
