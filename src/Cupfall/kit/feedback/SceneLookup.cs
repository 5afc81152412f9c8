using Cupfall.Engine.Core;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Finds a component for feedbacks placed where the level cannot point at it (cup and gate
/// templates made at run time, the game-flow object that outlives its level): the first active
/// one in the active scene, then among the objects that survive scene loads.
/// </summary>
internal static class SceneLookup
{
    public static T? First<T>(Runtime runtime) where T : Component
    {
        var scenes = runtime.SceneManager;
        return InRoots<T>(scenes.ActiveScene.Roots) ?? InRoots<T>(scenes.Surviving.Roots);
    }

    private static T? InRoots<T>(IReadOnlyList<SceneObject> roots) where T : Component
    {
        foreach (var root in roots)
            if (root.ActiveInHierarchy && root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}
