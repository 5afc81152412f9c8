using System.Numerics;
using Cupfall.Engine.Render;
using Raylib_cs;
using Transform = Cupfall.Engine.Core.Transform;

namespace Cupfall.App.Window;

/// <summary>
/// The engine's world is left-handed with y up; the drawing library's is right-handed. Mirroring
/// z maps one onto the other: x and y stay, z changes sign, and the picture on screen is the same.
/// Fronts differ: the engine's triangles run clockwise seen from the front, the library's
/// anticlockwise, so meshes are uploaded with their triangles turned over (see <see cref="MeshCache"/>).
/// </summary>
internal static class WorldSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToDrawing(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An object's model matrix in the drawing library's space and matrix layout.</summary>
    public static Matrix4x4 Model(Transform t) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * Mirror);

    public static Camera3D View(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = ToDrawing(position),
            Target = ToDrawing(position + t.Forward),
            Up = ToDrawing(t.Up),
            FovY = camera.orthographic ? camera.orthographicSize * 2 : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>The library's colour from the engine's float colour.</summary>
    public static Raylib_cs.Color ToDrawing(Engine.Maths.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255), 0, 255);
}
