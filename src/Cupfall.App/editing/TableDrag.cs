using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.App.Editing;

/// <summary>
/// Moving an object over the table by its handle. The drag works in the space of the object's
/// parent, which is how the file places it and how a tilted table lies: the pointer's ray meets
/// the parent's level plane at the object's height, the object keeps that height and the point
/// of the handle it was taken by, and lands on a grid so that the file gets short numbers.
/// </summary>
public sealed class TableDrag
{
    /// <summary>The grid a dragged object lands on, in its parent's units.</summary>
    public const float Step = 0.05f;

    private readonly float height;
    private readonly Vector3 grab;

    private TableDrag(SceneObject target, float height, Vector3 grab)
    {
        Target = target;
        this.height = height;
        this.grab = grab;
    }

    public SceneObject Target { get; }

    /// <summary>A drag of <paramref name="target"/> taken where <paramref name="ray"/> meets its plane; null when the ray runs along or away from it.</summary>
    public static TableDrag? Begin(SceneObject target, Ray ray)
    {
        var at = target.Transform.LocalPosition;
        return Meet(target, ray, at.Y) is { } hit ? new TableDrag(target, at.Y, hit - at) : null;
    }

    /// <summary>The local position the object goes to for the pointer's ray now, or null when the ray misses the plane.</summary>
    public Vector3? PositionFor(Ray ray)
    {
        if (Meet(Target, ray, height) is not { } hit) return null;
        var p = hit - grab;
        return new Vector3(Snap(p.X), height, Snap(p.Z));
    }

    private static float Snap(float v) => MathF.Round(MathF.Round(v / Step) * Step, 4);

    private static Vector3? Meet(SceneObject target, Ray ray, float y)
    {
        var parent = target.Transform.Parent;
        var origin = parent?.InverseTransformPoint(ray.Origin) ?? ray.Origin;
        var direction = (parent?.InverseTransformPoint(ray.Origin + ray.Direction) ?? ray.Origin + ray.Direction) - origin;
        if (MathF.Abs(direction.Y) < 1e-6f) return null;
        float t = (y - origin.Y) / direction.Y;
        return t > 0 ? origin + direction * t : null;
    }
}
