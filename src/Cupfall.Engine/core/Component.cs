using System.Collections;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the hooks below at the moments
/// the frame loop defines; a component overrides only the ones it needs.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool inert;
    internal bool enabledHookCalled;
    internal bool destroyQueued;
    private Routine? firstRoutine;
    private Routine? lastRoutine;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject?.Name ?? "";
        set { if (SceneObject != null) SceneObject.Name = value; }
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Disabled components get no frame hooks; their routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // The flag is stored even when no hook may run. ObjectCloner relies on this, setting
            // Enabled before the copy has a SceneObject; Awaken reads the flag later.
            if (SceneObject == null || !SceneObject.IsLive || !SceneObject.ActiveInHierarchy || !created || inert) return;
            var runtime = SceneObject.Runtime;
            if (value) { runtime.CallEnabled(this); runtime.QueueFirstFrame(this); }
            else runtime.CallDisabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive(SceneObject) && SceneObject.ActiveInHierarchy;

    // ---- hooks ----

    /// <summary>Once, the first time its object is active: during the scene load, or inside the call that made it.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time it becomes enabled on an active object, right after its creation hook the first time.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time it stops being enabled on an active object, and before it is destroyed.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before its first physics-step or frame hook: at the start of the next frame, or after the scene load.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every fixed step (0.02 s of game time), before the physics simulation.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Once a frame, after the fixed steps and before the engine's frame passes (UI events, tweens, pool).</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Once a frame, after routines resume and before deferred destruction (camera rigs move here).</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Once, when it or its object is destroyed: at the end of the frame, or at once for an immediate destroy.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>After the fixed step in which its collider starts touching another, even while disabled.</summary>
    protected internal virtual void OnCollisionBegin(Collision collision) { }

    /// <summary>After every later fixed step while the two colliders still touch.</summary>
    protected internal virtual void OnCollisionLasting(Collision collision) { }

    /// <summary>After the fixed step in which the two colliders part, or when one of them goes.</summary>
    protected internal virtual void OnCollisionEnd(Collision collision) { }

    /// <summary>After the fixed step in which another collider enters its trigger, or its collider enters one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After every later fixed step while the other collider stays inside.</summary>
    protected internal virtual void OnTriggerLasting(Collider other) { }

    /// <summary>After the fixed step in which the other collider leaves, or when one of them goes.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Frame hooks of higher priority run earlier; equal priorities keep scene order.</summary>
    protected internal virtual int HookPriority => 0;

    // ---- look-ups ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    // ---- routines ----
    public Routine StartRoutine(IEnumerator<Wait> body) => SceneObject.Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        // A routine started by another component is left running.
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine running on this component, in the order they were started.</summary>
    public void StopAllRoutines()
    {
        while (firstRoutine is { } first)
        {
            Unlink(first);
            first.Stop();
        }
    }

    internal void Link(Routine routine)
    {
        routine.previousOfOwner = lastRoutine;
        routine.nextOfOwner = null;
        if (lastRoutine != null) lastRoutine.nextOfOwner = routine;
        else firstRoutine = routine;
        lastRoutine = routine;
    }

    internal void Unlink(Routine routine)
    {
        if (routine.previousOfOwner == null && firstRoutine != routine) return; // not linked here
        if (routine.previousOfOwner != null) routine.previousOfOwner.nextOfOwner = routine.nextOfOwner;
        else firstRoutine = routine.nextOfOwner;
        if (routine.nextOfOwner != null) routine.nextOfOwner.previousOfOwner = routine.previousOfOwner;
        else lastRoutine = routine.previousOfOwner;
        routine.previousOfOwner = routine.nextOfOwner = null;
    }

    // ---- object helpers, the way game code reaches them ----
    public static void Destroy(EngineObject? target, float delaySeconds = 0) => Runtime.Current.Destroy(target, delaySeconds);
    public static void DestroyImmediate(EngineObject? target) => Runtime.Current.DestroyImmediate(target);
}
