using System.Numerics;

namespace Cupfall.Engine.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// <c>new SceneObject(name)</c> places a live object at the root of the active scene;
/// <see cref="CreateDetached"/> makes one for templates and content loading, which gets no
/// hooks until it is attached to a live scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new(4);

    /// <summary>Counts additions and removals of components, so caches of an object's components know when to look again.</summary>
    internal int componentsVersion;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Runtime? runtime;
    internal bool destroyQueued;

    public SceneObject(string name = "Object") : this(name, detached: false) { }

    private SceneObject(string name, bool detached)
    {
        Name = name;
        Transform = new Transform { SceneObject = this };
        components.Add(Transform);
        if (!detached)
        {
            var rt = Runtime.Current;
            rt.SceneManager.ActiveScene.AddRoot(this);
            rt.MakeLive(this);
        }
    }

    public static SceneObject CreateDetached(string name) => new(name, detached: true);

    public Transform Transform { get; }

    public string Tag
    {
        get => tag;
        set
        {
            if (value == tag) return;
            tag = value;
            if (runtime != null) runtime.tagChanges++;
        }
    }

    private string tag = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => IsLive && activeInHierarchy;

    /// <summary>True when the object belongs to a running scene (not a template, not being loaded).</summary>
    public bool IsLive => runtime != null && !IsDestroyed;

    /// <summary>The engine that runs this object. Only valid on live objects.</summary>
    public Runtime Runtime => runtime ?? throw new InvalidOperationException($"'{Name}' is not in a running scene");

    /// <summary>The scene the object belongs to; the root's scene for children.</summary>
    public Scene? Scene => Transform.Root.SceneObject.ownScene;

    internal Scene? ownScene;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (!IsLive) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        runtime!.ChangeHierarchyActive(this, parentActive && value);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (content loading, cloning).</summary>
    public Component AddComponent(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
        componentsVersion++;
        if (runtime != null) runtime.componentChanges++;
        if (IsLive && activeInHierarchy) runtime!.Awaken(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The object itself, then its children depth-first in order; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The object itself, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.IsActiveForSearch) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // Detached objects (templates) are searched by their own flags.
    private bool IsActiveForSearch => IsLive ? activeInHierarchy : activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.IsActiveForSearch);

    /// <summary>After a re-parent: a detached tree joins a live parent, a live one follows its new parent's active state.</summary>
    internal void Attached(Transform? newParent)
    {
        var rt = newParent?.SceneObject.runtime ?? runtime;
        if (rt == null) return;
        if (!IsLive)
        {
            if (newParent == null || newParent.SceneObject.IsLive) rt.MakeLive(this);
            return;
        }
        bool parentActive = newParent == null || newParent.SceneObject.activeInHierarchy;
        rt.ChangeHierarchyActive(this, parentActive && activeSelf);
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void SurviveSceneLoads() => Runtime.SceneManager.MarkSurviving(this);

    // ---- copies ----
    public static SceneObject Instantiate(SceneObject original) =>
        Runtime.Current.Instantiate(original, null, null, null, false);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        Runtime.Current.Instantiate(original, parent, null, null, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(original, parent, position, rotation, true);

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component =>
        Copied(original, Runtime.Current.Instantiate(original.SceneObject, parent, null, null, worldPositionStays));

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Copied(original, Runtime.Current.Instantiate(original.SceneObject, parent, position, rotation, true));

    private static T Copied<T>(T original, SceneObject copy) where T : Component =>
        (T)copy.components[original.SceneObject.components.IndexOf(original)];

    /// <summary>Finds an active object by its path from a scene root ("Root/Child").</summary>
    public static SceneObject? Find(string path) => Runtime.Current.SceneManager.FindByPath(path, activeOnly: true);
}
