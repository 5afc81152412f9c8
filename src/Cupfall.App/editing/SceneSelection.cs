using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>The object the inspector shows, remembered by its path too, so that the object at that path can be chosen again when the scene is built anew.</summary>
public sealed class SceneSelection
{
    public SceneObject? Selected { get; private set; }

    /// <summary>The selected object's path from the scene's roots, as last seen.</summary>
    public string? Path { get; private set; }

    public void Select(SceneObject? obj, string? path)
    {
        Selected = obj;
        Path = obj == null ? null : path;
    }

    /// <summary>Drops a selection that was destroyed.</summary>
    public void Refresh()
    {
        if (Selected is { IsDestroyed: true }) Select(null, null);
    }
}
