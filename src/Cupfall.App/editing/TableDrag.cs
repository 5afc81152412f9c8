using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.App.Editing;

/// <summary>
/// Moving an object over the table by its handle: the pointer's ray meets the level plane through
/// the object's position where the drag began, the object keeps its height and the point of the
/// handle it was taken by, and lands on a grid so the file gets short numbers.
/// </summary>
public sealed class TableDrag
{
    /// <summary>The grid a dragged object lands on, in world units.</summary>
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
        var at = target.Transform.Position;
        return Meet(ray, at.Y) is { } hit ? new TableDrag(target, at.Y, hit - at) : null;
    }

    /// <summary>Where the object goes for the pointer's ray now, or null when the ray misses the plane.</summary>
    public Vector3? PositionFor(Ray ray)
    {
        if (Meet(ray, height) is not { } hit) return null;
        var p = hit - grab;
        return new Vector3(Snap(p.X), height, Snap(p.Z));
    }

    private static float Snap(float v) => MathF.Round(v / Step) * Step;

    private static Vector3? Meet(Ray ray, float y)
    {
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return null;
        float t = (y - ray.Origin.Y) / ray.Direction.Y;
        return t > 0 ? ray.GetPoint(t) : null;
    }
}
