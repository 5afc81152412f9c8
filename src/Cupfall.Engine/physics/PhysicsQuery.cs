using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

/// <summary>Queries against the physics world of the running engine.</summary>
public static class PhysicsQuery
{
    private static WorldQueries Queries => PhysicsWorld.Of(Runtime.Current).Queries;

    /// <summary>Every enabled collider touching or inside the sphere, each once, in the order they joined the world.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = true) =>
        Queries.OverlapSphere(center, radius, layerMask, includeTriggers).ToArray();

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = true)
    {
        var found = Queries.OverlapSphere(center, radius, layerMask, includeTriggers);
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders the ray starts inside are not hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = true) =>
        Queries.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = true) =>
        Queries.RaycastAll(ray, maxDistance, layerMask, includeTriggers).ToArray();
}
