using Cupfall.Engine.Core;

namespace Cupfall.App.Window;

/// <summary>
/// Tells the window when the scene it shows was loaded again at the same build index (F3's
/// RELOAD, RESTART, a retry, live reload): the new scene brings sound assets of its own, so the
/// old ones can be let go.
/// </summary>
internal sealed class SceneReloads(Scene shown)
{
    private Scene shown = shown;

    /// <summary>True once for each scene that replaced one at its own build index.</summary>
    public bool Took(Scene now)
    {
        if (ReferenceEquals(now, shown)) return false;
        bool same = now.BuildIndex == shown.BuildIndex;
        shown = now;
        return same;
    }
}
