/*
 * Drives the whole engine from RunFrame, which runs input, scene loading, fixed steps, frame
 * hooks, frame passes, routines, late hooks, destruction and drawing in a fixed order. MakeLive
 * and Awaken bring objects in and enter their components in the hook lists and the first-frame
 * queue, which the loop then works through. Destroy mostly queues its target, and the queue is
 * emptied at one point near the end of the frame. Exceptions from hooks are caught one by one and
 * reported, so one failing component does not stop the others.
 */
using System.Numerics;
using Cupfall.Engine.Input;

namespace Cupfall.Engine.Core;

/// <summary>
/// One running engine: scenes, clocks, input, routines, the frame loop and the systems that
/// plug into it (physics, tweens, pools). Creating one makes it current on this thread.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>
    /// One slot per thread, so engines on different threads do not see each other.
    /// </summary>
    [ThreadStatic] private static Runtime? current;

    /// <summary>
    /// Each list holds created components that override the hook. Destroyed ones stay in it until
    /// the end of the frame.
    /// </summary>
    private readonly HookList physicsHooks = new();
    private readonly HookList frameHooks = new();
    private readonly HookList afterFrameHooks = new();
    private readonly List<Component> pendingFirstFrame = new();
    private readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// Deadlines are in game time, and a target appears at most once.
    /// </summary>
    private readonly List<(EngineObject Target, double Deadline)> timedDestroy = new();
    private readonly Dictionary<Type, object> systems = new();
    private readonly List<IFramePass> framePasses = new();
    private readonly List<IPhysicsSimulation> simulations = new();
    private readonly List<Exception> errors = new();

    /// <summary>Counts component additions and removals on live objects, so caches can tell at a glance that nothing changed.</summary>
    internal int componentChanges;

    public Runtime(IClock? clock = null)
    {
        Time = new TimeState(clock ?? new ManualClock());
        Logger = new Logger();
        SceneManager = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        MakeCurrent();
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("no engine is running on this thread");

    /// <summary>
    /// For callers that can do without an engine, such as Log, which falls back to a logger of its
    /// own.
    /// </summary>
    public static Runtime? CurrentOrNull => current;

    public TimeState Time { get; }

    public Logger Logger { get; }

    public SceneManager SceneManager { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    /// <summary>Where each frame's input comes from (the window, a script); none leaves the input idle.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Folder for the key-value store and the analytics file; null keeps both in memory only.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>
    /// Set while a level-building tool changes a file: no frame runs, so <see cref="Destroy"/>
    /// takes effect at once instead of waiting for the end of a frame that never comes.
    /// </summary>
    public bool EditMode { get; init; }

    /// <summary>Exceptions thrown by hooks and routines and caught by the loop, in order.</summary>
    public IReadOnlyList<Exception> Errors => errors;

    public void MakeCurrent() => current = this;

    /// <summary>The single instance of an engine system, made on first use.</summary>
    public T GetSystem<T>(Func<Runtime, T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var s)) return (T)s;
        // The entry is stored only after create returns, so create must not ask for the same
        // system. The key is T, not the type of the instance made.
        var made = create(this);
        systems[typeof(T)] = made;
        // Passes and simulations run in the order their systems were first requested.
        if (made is IFramePass pass) framePasses.Add(pass);
        if (made is IPhysicsSimulation sim) simulations.Add(sim);
        return made;
    }

    public T? FindSystem<T>() where T : class => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Loads the first scene at the start of the next frame.</summary>
    public void Start(int sceneIndex = 0) => SceneManager.LoadScene(sceneIndex);

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time. <paramref name="render"/> draws it.</summary>
    public void RunFrame(float realDeltaSeconds, Action? render = null)
    {
        // Repeated each frame, so several engines can take turns on one thread.
        MakeCurrent();
        if (Time.Clock is ManualClock manual) manual.Advance(realDeltaSeconds);
        Time.BeginFrame(realDeltaSeconds);

        Input.BeginFrame();
        // Sampled before any hook of this frame, so they all see the same input.
        InputSource?.Sample(Input, Time.FrameCount - 1, this);
        Input.EndFrame(Time.UnscaledDeltaTime);
        // First-frame hooks queued by a load, or left from the end of the last frame, run before
        // the first physics step.
        if (SceneManager.ProcessPendingLoad()) RunFirstFrameHooks();
        RunFirstFrameHooks();

        // May run no step or several in one frame. Within a step the hooks come before the
        // simulation, so what they set takes effect in that same step.
        while (Time.TryBeginFixedStep())
        {
            CallAll(physicsHooks, Hooks.PhysicsStep);
            for (int i = 0; i < simulations.Count; i++)
            {
                try { simulations[i].Simulate(Time.FixedDeltaTime); }
                catch (Exception e) { ReportException(e); }
            }
            Routines.Resume(WaitKind.AfterPhysicsStep);
            Time.InFixedStep = false;
            RunFirstFrameHooks();
        }

        CallAll(frameHooks, Hooks.Frame);
        // By index: a pass may create another system (a pool callback starting a tween).
        // Called directly rather than through Guard, which would allocate a delegate per pass per frame.
        for (int i = 0; i < framePasses.Count; i++)
        {
            try { framePasses[i].RunFramePass(); }
            catch (Exception e) { ReportException(e); }
        }
        // Starts components made by the frame hooks or passes. They missed this frame's OnFrame
        // but still get its OnAfterFrame.
        RunFirstFrameHooks();

        Routines.Resume(WaitKind.NextFrame);
        RunFirstFrameHooks();

        CallAll(afterFrameHooks, Hooks.AfterFrame);
        // Comes after the last hooks and before drawing, so objects destroyed during the frame are
        // not drawn. A request made later, by an end-of-frame routine, waits for the next frame.
        RunDeferredDestruction();

        if (render != null) Guard(render);
        Routines.Resume(WaitKind.EndOfFrame);

        // Done only here, when no pass is walking the lists by index.
        physicsHooks.CompactIfNeeded();
        frameHooks.CompactIfNeeded();
        afterFrameHooks.CompactIfNeeded();
    }

    /// <summary>Catches an exception from game code, logs it and keeps it for the report.</summary>
    public void ReportException(Exception e)
    {
        errors.Add(e);
        Log.Exception(e);
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(e); }
    }

    private void CallAll(HookList list, Hooks hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Covers destroyed members that are still in the list and components added during this
            // pass, which are not started yet.
            if (c.IsDestroyed || !c.started || c.inert || !c.Enabled || !c.SceneObject.activeInHierarchy) continue;
            try
            {
                switch (hook)
                {
                    case Hooks.PhysicsStep: c.OnPhysicsStep(); break;
                    case Hooks.Frame: c.OnFrame(); break;
                    default: c.OnAfterFrame(); break;
                }
            }
            catch (Exception e) { ReportException(e); }
        }
    }

    // ---- lifecycle ----

    /// <summary>Brings a detached object tree into the running scene: creation and enable hooks, depth-first.</summary>
    internal void MakeLive(SceneObject root)
    {
        // Comes first because creation hooks may reach the engine through their SceneObject, for
        // example to start a routine.
        SetRuntime(root);
        bool parentActive = root.Transform.Parent == null || root.Transform.Parent.SceneObject.activeInHierarchy;
        // The whole tree is active before the first creation hook, so a parent's look-ups find its children.
        MarkActive(root, parentActive);
        Activate(root);
    }

    private static void MarkActive(SceneObject obj, bool parentActive)
    {
        // One inactive object makes everything below it inactive, whatever the flags of its
        // children.
        obj.activeInHierarchy = parentActive && obj.ActiveSelf;
        foreach (var child in obj.Transform.children) MarkActive(child.SceneObject, obj.activeInHierarchy);
    }

    private void SetRuntime(SceneObject obj)
    {
        obj.runtime = this;
        foreach (var child in obj.Transform.children) SetRuntime(child.SceneObject);
    }

    private void Activate(SceneObject obj)
    {
        if (obj.activeInHierarchy)
            for (int i = 0; i < obj.components.Count; i++) Awaken(obj.components[i]);
        if (obj.destroyQueued)
        {
            // A hook destroyed the object, so its children are never created.
            MakeInert(obj);
            return;
        }
        for (int i = 0; i < obj.Transform.children.Count; i++) Activate(obj.Transform.children[i].SceneObject);
    }

    /// <summary>Creation hook (first time only), then enable hook, then a first-frame hook is queued.</summary>
    internal void Awaken(Component c)
    {
        if (c.IsDestroyed || c.inert) return;
        if (!c.created)
        {
            // Set before the hook so that a nested activation cannot run OnCreate a second time.
            c.created = true;
            var hooks = HookSet.Of(c.GetType());
            if ((hooks & Hooks.PhysicsStep) != 0) physicsHooks.Add(c);
            if ((hooks & Hooks.Frame) != 0) frameHooks.Add(c);
            if ((hooks & Hooks.AfterFrame) != 0) afterFrameHooks.Add(c);
            try { c.OnCreate(); }
            catch (Exception e) { ReportException(e); }
            if (c.SceneObject.destroyQueued || c.destroyQueued)
            {
                // Destroyed in its own creation hook: inert from here on.
                if (c.SceneObject.destroyQueued) MakeInert(c.SceneObject);
                else c.inert = true;
                return;
            }
        }
        // The creation hook may have disabled the component or deactivated its object. The enable
        // hook then waits until the Enabled setter or Propagate reaches the component again.
        if (!c.Enabled || c.IsDestroyed || !c.SceneObject.activeInHierarchy) return;
        CallEnabled(c);
        QueueFirstFrame(c);
    }

    private static void MakeInert(SceneObject obj)
    {
        // Inert objects still exist and are removed by the deferred destruction, but without
        // further hooks.
        foreach (var c in obj.components) c.inert = true;
        foreach (var child in obj.Transform.children) MakeInert(child.SceneObject);
    }

    internal void CallEnabled(Component c)
    {
        // A component added during another's creation hook is reached twice by the activation pass.
        if (c.inert || c.enabledHookCalled) return;
        c.enabledHookCalled = true;
        try { c.OnEnabled(); }
        catch (Exception e) { ReportException(e); }
    }

    internal void CallDisabled(Component c)
    {
        if (c.inert || !c.enabledHookCalled) return;
        // Cleared before the hook, so a deactivation from inside OnDisabled does not call it
        // again.
        c.enabledHookCalled = false;
        try { c.OnDisabled(); }
        catch (Exception e) { ReportException(e); }
    }

    internal void QueueFirstFrame(Component c)
    {
        // A component that has started is never queued again, however often it is disabled and
        // enabled.
        if (c.started || c.startQueued || c.inert) return;
        c.startQueued = true;
        pendingFirstFrame.Add(c);
    }

    /// <summary>
    /// Reused by every call, so RunFirstFrameHooks must not be entered again from a first-frame
    /// hook.
    /// </summary>
    private readonly List<Component> firstFrameBatch = new();

    private void RunFirstFrameHooks()
    {
        // Works in rounds, because a hook may queue more components. If A's hook creates B, B is
        // put in the emptied queue and starts in the next round of the same call.
        while (pendingFirstFrame.Count > 0)
        {
            firstFrameBatch.Clear();
            firstFrameBatch.AddRange(pendingFirstFrame);
            pendingFirstFrame.Clear();
            bool ranAny = false;
            foreach (var c in firstFrameBatch)
            {
                if (c.IsDestroyed || c.inert || c.started) { c.startQueued = false; continue; }
                if (!c.Enabled || !c.SceneObject.activeInHierarchy)
                {
                    c.startQueued = false; // queued again when enabled
                    continue;
                }
                c.startQueued = false;
                // Set before the hook, so one that throws still counts as started and is not tried
                // again.
                c.started = true;
                ranAny = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { ReportException(e); }
            }
            // A round that started nothing ends the loop, so it cannot spin on components that are
            // unable to start.
            if (!ranAny) break;
        }
    }

    internal void ChangeHierarchyActive(SceneObject obj, bool active) => Propagate(obj, active);

    private void Propagate(SceneObject obj, bool parentActiveAndSelf)
    {
        // The argument already combines the parent's state with the object's own flag. Hooks run
        // only where the result differs from the stored state.
        bool now = parentActiveAndSelf;
        if (now != obj.activeInHierarchy)
        {
            // Changed before the hooks run, so they see the new state.
            obj.activeInHierarchy = now;
            if (now)
            {
                for (int i = 0; i < obj.components.Count; i++) Awaken(obj.components[i]);
            }
            else
            {
                for (int i = 0; i < obj.components.Count; i++)
                {
                    var c = obj.components[i];
                    if (c.created && c.Enabled && !c.IsDestroyed) CallDisabled(c);
                }
                // Stopping drops the body, so activating the object again does not bring its
                // routines back.
                RoutineScheduler.StopAllOn(obj);
            }
        }
        // Iterates over a copy, because hooks may change the list of children.
        foreach (var child in obj.Transform.children.ToArray())
            Propagate(child.SceneObject, now && child.SceneObject.ActiveSelf);
    }

    // ---- destruction ----

    public void Destroy(EngineObject? target, float delaySeconds = 0)
    {
        if (!EngineObject.IsAlive(target)) return;
        if (EditMode)
        {
            DestroyImmediate(target);
            return;
        }
        if (delaySeconds > 0)
        {
            // The earliest request wins. At game time 10 a delay of 3 gives 13; a second call with
            // delay 1 moves it to 11, while one with delay 5 changes nothing.
            double deadline = Time.GameTimeExact + delaySeconds;
            for (int i = 0; i < timedDestroy.Count; i++)
            {
                if (!ReferenceEquals(timedDestroy[i].Target, target)) continue;
                if (deadline < timedDestroy[i].Deadline) timedDestroy[i] = (target!, deadline);
                return;
            }
            timedDestroy.Add((target!, deadline));
            return;
        }
        // Objects and components are only flagged and queued here, and still count as alive until
        // the end of the frame. A second request matches no case and is ignored. Transform has to
        // be tested before Component, which it derives from.
        switch (target)
        {
            case SceneObject o when !o.destroyQueued:
                o.destroyQueued = true;
                pendingDestroy.Add(o);
                break;
            case Transform t:
                Log.Error($"Can't destroy the Transform of '{t.Name}': destroy the object instead");
                break;
            case Component c when !c.destroyQueued:
                c.destroyQueued = true;
                pendingDestroy.Add(c);
                break;
            case Asset a:
                // Assets have no hooks to run, so they are marked at once.
                a.IsDestroyed = true;
                break;
        }
    }

    public void DestroyImmediate(EngineObject? target)
    {
        // Runs all hooks before returning. A target that is also in the pending queue is harmless
        // there, since this check skips it later.
        if (!EngineObject.IsAlive(target)) return;
        switch (target)
        {
            case SceneObject o:
                DestroyTree(o);
                break;
            case Transform t:
                Log.Error($"Can't destroy the Transform of '{t.Name}': destroy the object instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case Asset a:
                a.IsDestroyed = true;
                break;
        }
    }

    private void RunDeferredDestruction()
    {
        if (timedDestroy.Count > 0)
        {
            double now = Time.GameTimeExact;
            // Goes backwards so that RemoveAt does not shift entries still to be visited. Destroy
            // without a delay adds the target to the pending queue, which is emptied just below in
            // this same pass.
            for (int i = timedDestroy.Count - 1; i >= 0; i--)
            {
                if (timedDestroy[i].Deadline > now + 1e-9) continue;
                var target = timedDestroy[i].Target;
                timedDestroy.RemoveAt(i);
                Destroy(target);
            }
        }
        // Count is read again each time, so whatever an OnDestroyed hook destroys goes in this
        // pass too.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    private void DestroyTree(SceneObject root)
    {
        bool wasActive = root.activeInHierarchy && root.IsLive;
        // The order matters: disable hooks for the whole tree, then OnDestroyed, then unlinking,
        // and the destroyed marks last. Until then the hooks can still use the objects, which
        // would otherwise compare equal to null.
        if (wasActive) DisableTree(root);
        RoutineScheduler.StopAllOn(root);
        CallDestroyed(root);
        var parent = root.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildLink(root.Transform);
            root.Transform.ClearParentLink();
        }
        else root.Scene?.RemoveRoot(root);
        MarkDestroyed(root);
    }

    private void DisableTree(SceneObject obj)
    {
        // Everything below an inactive object is inactive too, so the walk can end here.
        if (!obj.activeInHierarchy) return;
        foreach (var c in obj.components.ToArray())
            if (c.created && c.Enabled && !c.IsDestroyed) CallDisabled(c);
        obj.activeInHierarchy = false;
        foreach (var child in obj.Transform.children.ToArray()) DisableTree(child.SceneObject);
    }

    private void CallDestroyed(SceneObject obj)
    {
        foreach (var c in obj.components.ToArray())
        {
            // Components that were never created had no OnCreate to undo, and inert ones get no
            // more hooks.
            if (!c.created || c.IsDestroyed || c.inert) continue;
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportException(e); }
        }
        foreach (var child in obj.Transform.children.ToArray())
        {
            RoutineScheduler.StopAllOn(child.SceneObject);
            CallDestroyed(child.SceneObject);
        }
    }

    private void MarkDestroyed(SceneObject obj)
    {
        foreach (var child in obj.Transform.children) MarkDestroyed(child.SceneObject);
        foreach (var c in obj.components)
        {
            c.IsDestroyed = true;
            // Tells the hook lists that they hold a dead entry to drop.
            NoteRemoval(c);
        }
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        var obj = c.SceneObject;
        // A component that is already disabled, or whose object is inactive, had its disable hook
        // earlier.
        if (c.created && c.Enabled && obj.activeInHierarchy) CallDisabled(c);
        c.StopAllRoutines();
        if (c.created && !c.inert)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportException(e); }
        }
        obj.components.Remove(c);
        // Both counters change with the component list, so that look-ups cached from it can be
        // seen to be out of date.
        obj.componentsVersion++;
        componentChanges++;
        c.IsDestroyed = true;
        NoteRemoval(c);
    }

    private void NoteRemoval(Component c)
    {
        // Only created components were entered in the hook lists. The test must match the one in
        // Awaken, or the counts would not fit the lists.
        if (!c.created) return;
        var hooks = HookSet.Of(c.GetType());
        if ((hooks & Hooks.PhysicsStep) != 0) physicsHooks.NoteRemoval();
        if ((hooks & Hooks.Frame) != 0) frameHooks.NoteRemoval();
        if ((hooks & Hooks.AfterFrame) != 0) afterFrameHooks.NoteRemoval();
    }

    // ---- copies ----

    internal SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        // The copy is detached and runs no hooks until MakeLive below, so placement is settled
        // before OnCreate sees it.
        var copy = ObjectCloner.Clone(original);
        // A destroyed parent compares equal to null, so the copy then becomes a root of the active
        // scene.
        if (parent != null)
        {
            // Adopted first, because a world position can only be turned into a local one once the
            // parent is known.
            parent.AdoptDetached(copy.Transform);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            if (!position.HasValue && worldPositionStays)
            {
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
        }
        else
        {
            // A root has no parent, so its local placement is its world placement.
            if (position.HasValue) copy.Transform.LocalPosition = position.Value;
            if (rotation.HasValue) copy.Transform.LocalRotation = rotation.Value;
            // A live original may sit under a parent that the copy will not have, so its world
            // placement and scale are taken over. With a scale of 2 under a parent scaled by 3,
            // the copy gets 6. A template that is not live keeps its stored values.
            if (original.IsLive && !position.HasValue)
            {
                copy.Transform.LocalPosition = original.Transform.Position;
                copy.Transform.LocalRotation = original.Transform.Rotation;
                copy.Transform.LocalScale = original.Transform.LossyScale;
            }
            SceneManager.ActiveScene.AddRoot(copy);
        }
        // Under a parent that is not live the copy stays dormant, and wakes when that tree is made
        // live.
        if (parent == null || parent.SceneObject.IsLive) MakeLive(copy);
        return copy;
    }
}

/// <summary>A system whose pass runs once per frame after the frame hooks (tweens).</summary>
public interface IFramePass
{
    /// <summary>
    /// Runs once per frame even if no physics step did; an exception is reported and the next pass
    /// still runs.
    /// </summary>
    void RunFramePass();
}

/// <summary>A system that simulates one fixed step and delivers its notifications (physics).</summary>
public interface IPhysicsSimulation
{
    /// <summary>
    /// Called after the physics hooks of each fixed step, so possibly not at all or several times
    /// in a frame.
    /// </summary>
    void Simulate(float step);
}
