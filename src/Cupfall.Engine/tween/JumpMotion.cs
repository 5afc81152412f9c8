using System.Numerics;

namespace Cupfall.Engine.Tween;

/// <summary>
/// A jump towards an end position: x and z move straight on the eased time, y rises and falls in
/// parabolic arcs of the jump power while drifting to the end height.
/// </summary>
internal static class JumpMotion
{
    /// <param name="progress">Eased progress τ/T in [0, 1].</param>
    internal static Vector3 At(Vector3 start, Vector3 end, float power, int jumps, float progress)
    {
        float along = progress * jumps;
        int k = Math.Min((int)MathF.Floor(along), jumps - 1);
        float s = along - k;
        float arc = power * 4 * s * (1 - s);
        float drift = progress * (2 - progress);
        return new Vector3(
            start.X + (end.X - start.X) * progress,
            start.Y + arc + (end.Y - start.Y) * drift,
            start.Z + (end.Z - start.Z) * progress);
    }
}
