using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

/// <summary>Settings shared by a UI element and everything below it: opacity, whether it takes the pointer, whether its buttons work.</summary>
public sealed class UIGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Groups further up do not apply below this one.</summary>
    public bool ignoreParentGroups;

    /// <summary>Walks the groups from an object upward: combined alpha, raycasts and interactivity.</summary>
    public static (float Alpha, bool BlocksRaycasts, bool Interactable) Combined(SceneObject obj)
    {
        float a = 1;
        bool raycasts = true, interactable = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<UIGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.alpha;
            raycasts &= g.blocksRaycasts;
            interactable &= g.interactable;
            if (g.ignoreParentGroups) break;
        }
        return (a, raycasts, interactable);
    }
}
