using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;

namespace Cupfall.App.Editing;

/// <summary>
/// The object under the pointer: the nearest of the colliders the ray enters and the boxes around
/// the shown meshes, among the objects of the given roots.
/// </summary>
public static class ScenePick
{
    public static SceneObject? Nearest(IReadOnlyList<SceneObject> roots, Ray ray)
    {
        SceneObject? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var hit in PhysicsQuery.RaycastAll(ray, float.PositiveInfinity, PhysicsLayers.AllLayers, includeTriggers: true))
        {
            var obj = hit.Collider.SceneObject;
            if (hit.Distance < nearest && Under(obj, roots)) (best, nearest) = (obj, hit.Distance);
        }
        foreach (var root in roots) Meshes(root, ray, ref best, ref nearest);
        return best;
    }

    private static void Meshes(SceneObject obj, Ray ray, ref SceneObject? best, ref float nearest)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
            if (c is MeshRenderer { IsVisible: true, mesh: { } mesh } && Enters(obj.Transform, mesh.Bounds, ray) is { } d && d < nearest)
                (best, nearest) = (obj, d);
        foreach (var child in obj.Transform.Children) Meshes(child.SceneObject, ray, ref best, ref nearest);
    }

    /// <summary>How far along the ray it enters the box, worked out in the object's own space; null when it misses or starts inside.</summary>
    private static float? Enters(Transform t, (Vector3 Min, Vector3 Max) box, Ray ray)
    {
        var origin = t.InverseTransformPoint(ray.Origin);
        var direction = t.InverseTransformPoint(ray.Origin + ray.Direction) - origin;
        float enter = 0, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            enter = MathF.Max(enter, a);
            leave = MathF.Min(leave, b);
            if (enter > leave) return null;
        }
        if (enter <= 0) return null;
        return Vector3.Distance(ray.Origin, t.TransformPoint(origin + direction * enter));
    }

    private static bool Under(SceneObject obj, IReadOnlyList<SceneObject> roots)
    {
        var root = obj.Transform.Root.SceneObject;
        foreach (var r in roots)
            if (ReferenceEquals(r, root)) return true;
        return false;
    }
}
