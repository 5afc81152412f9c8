using Cupfall.Engine.Core;

namespace Cupfall.App.Session;

/// <summary>Finds a component the way scripts, watches and level edits name it.</summary>
public static class ComponentLookup
{
    /// <summary>The first live component of <paramref name="obj"/> whose class, or a base class, is named <paramref name="typeName"/>.</summary>
    public static Component? ByTypeName(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
            for (var t = c.GetType(); t != null && t != typeof(EngineObject); t = t.BaseType)
                if (t.Name == typeName && !c.IsDestroyed) return c;
        return null;
    }
}
