using System.Numerics;
using Cupfall.Engine.Physics;

namespace Cupfall.Game.Bonus;

/// <summary>Whether a collider entering a trigger belongs to the runner (tagged "Player").</summary>
internal static class RunnerCheck
{
    public static bool IsRunner(Collider other) => Owner(other).CompareTag("Player");

    public static Vector3 Position(Collider other) => Owner(other).Transform.Position;

    private static Engine.Core.SceneObject Owner(Collider other) => other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
}
