/*
 * Runs the hooks that carry a component from creation through enabling to its first frame, and
 * follows changes of the active state down the tree. MakeLive sets the runtime and active flags on
 * a whole tree before Activate calls Awaken on its components; Propagate calls Awaken too when an
 * object is switched on later. Awaken queues first-frame hooks, which RunFirstFrameHooks runs
 * afterwards. The flags created, enabledHookCalled, startQueued and started keep hooks from
 * repeating, and inert shuts a component out of them.
 */
namespace Cupfall.Engine.Core;

// Bringing objects to life and taking them in and out of play: creation, enable and first-frame hooks.
public sealed partial class Runtime
{
    /// <summary>Brings a detached object tree into the running scene: creation and enable hooks, depth-first.</summary>
    internal void MakeLive(SceneObject root)
    {
        SetRuntime(root);
        bool parentActive = root.Transform.Parent == null || root.Transform.Parent.SceneObject.activeInHierarchy;
        // The whole tree is active before the first creation hook, so a parent's look-ups find its children.
        MarkActive(root, parentActive);
        Activate(root);
    }

    private static void MarkActive(SceneObject obj, bool parentActive)
    {
        obj.activeInHierarchy = parentActive && obj.ActiveSelf;
        foreach (var child in obj.Transform.children) MarkActive(child.SceneObject, obj.activeInHierarchy);
    }

    private void SetRuntime(SceneObject obj)
    {
        // Only the first visit counts an object, since runtime stays set afterwards; MarkDestroyed
        // takes the count back.
        if (obj.runtime == null) liveObjects++;
        obj.runtime = this;
        foreach (var child in obj.Transform.children) SetRuntime(child.SceneObject);
    }

    private void Activate(SceneObject obj)
    {
        // An index loop, because a creation hook may add components while it runs. Components of
        // an inactive object stay uncreated until Propagate switches the object on.
        if (obj.activeInHierarchy)
            for (int i = 0; i < obj.components.Count; i++) Awaken(obj.components[i]);
        // A hook above queued this object for destruction, so the walk ends here and its children
        // get no creation hooks from it.
        if (obj.destroyQueued)
        {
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
            // Set before the hook runs: if OnCreate switches its object off and on, the nested
            // Awaken skips creation and goes on to enabling.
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
        // Checked after OnCreate, which may have disabled the component or switched its object
        // off. Such a component stays created and gets its enable hook from a later Awaken.
        if (!c.Enabled || c.IsDestroyed || !c.SceneObject.activeInHierarchy) return;
        CallEnabled(c);
        QueueFirstFrame(c);
    }

    private static void MakeInert(SceneObject obj)
    {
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
        // Pairs the hooks: OnDisabled runs only after a matching OnEnabled, and clearing the flag
        // first stops a nested call from running it twice.
        if (c.inert || !c.enabledHookCalled) return;
        c.enabledHookCalled = false;
        try { c.OnDisabled(); }
        catch (Exception e) { ReportException(e); }
    }

    internal void QueueFirstFrame(Component c)
    {
        if (c.started || c.startQueued || c.inert) return;
        c.startQueued = true;
        pendingFirstFrame.Add(c);
    }

    /// <summary>
    /// Kept between calls to reuse its storage. RunFirstFrameHooks clears it while refilling, so
    /// that method must not be called from inside a first-frame hook.
    /// </summary>
    private readonly List<Component> firstFrameBatch = new();

    private void RunFirstFrameHooks()
    {
        // Hooks that bring in new components add to pendingFirstFrame, not to the batch being
        // walked. If A's hook spawns B, B's hook runs in the next round of this same call.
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
                // Never cleared here, so switching the component off and on later does not queue
                // this hook again.
                c.started = true;
                ranAny = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { ReportException(e); }
            }
            if (!ranAny) break;
        }
    }

    internal void ChangeHierarchyActive(SceneObject obj, bool active) => Propagate(obj, active);

    /// <summary>
    /// The flag passed in already combines the parent's state with the object's own. Unlike in
    /// MakeLive, children change only after the object's own hooks, so a parent being switched on
    /// still sees them inactive.
    /// </summary>
    private void Propagate(SceneObject obj, bool parentActiveAndSelf)
    {
        bool now = parentActiveAndSelf;
        if (now != obj.activeInHierarchy)
        {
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
                RoutineScheduler.StopAllOn(obj);
            }
        }
        // A child with ActiveSelf false stays off when its parent is switched on, and so does
        // everything below it.
        foreach (var child in obj.Transform.children.ToArray())
            Propagate(child.SceneObject, now && child.SceneObject.ActiveSelf);
    }
}
