namespace Cupfall.Engine.Core;

/// <summary>
/// Loads scenes by build index. A load is carried out at the start of the next frame:
/// old objects are destroyed, the new ones are created and enabled, then the scene-loaded
/// notification fires, then first-frame hooks run.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneEntry> buildList = new();
    private int pendingLoad = -1;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Untitled", -1);
        Surviving = new Scene("Surviving", -1);
    }

    public IReadOnlyList<SceneEntry> BuildList => buildList;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public Scene Surviving { get; }

    /// <summary>Raised after a new scene's objects were created and enabled, before their first-frame hooks.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised just before the old scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public bool LoadPending => pendingLoad >= 0;

    public void SetBuildList(IEnumerable<SceneEntry> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; the swap happens at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list ({buildList.Count} scenes)");
            return;
        }
        pendingLoad = buildIndex;
    }

    internal void MarkSurviving(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Warning($"'{obj.Name}' cannot survive scene loads: only root objects can");
            return;
        }
        obj.Scene?.RemoveRoot(obj);
        Surviving.AddRoot(obj);
    }

    internal void DetachRoot(SceneObject obj) => obj.Scene?.RemoveRoot(obj);

    /// <summary>Carries out a requested load; returns true when a new scene was built.</summary>
    internal bool ProcessPendingLoad()
    {
        if (pendingLoad < 0) return false;
        int index = pendingLoad;
        pendingLoad = -1;
        var entry = buildList[index];

        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = entry.CreateRoots();
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            runtime.RecordError(e);
            return false;
        }

        if (roots.Count == 0) Log.Warning($"Scene {index} ('{entry.Name}') holds no object: nothing of it plays");
        SceneUnloading?.Invoke(ActiveScene);
        foreach (var old in ActiveScene.roots.ToArray())
            runtime.DestroyImmediate(old);

        var scene = new Scene(entry.Name, index);
        ActiveScene = scene;
        foreach (var root in roots) scene.AddRoot(root);
        foreach (var root in roots) runtime.MakeLive(root);
        SceneLoaded?.Invoke(scene, SceneLoadMode.Single);
        return true;
    }

    /// <summary>Object by its path of names from a scene root, in the active scene or among surviving objects.</summary>
    public SceneObject? FindByPath(string path, bool activeOnly)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in new[] { ActiveScene, Surviving })
        {
            foreach (var root in scene.roots)
            {
                if (root.Name != rootName || root.IsDestroyed) continue;
                var t = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (t == null) continue;
                if (activeOnly && !t.SceneObject.ActiveInHierarchy) continue;
                return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Path of names from the scene root, joined by '/'.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
