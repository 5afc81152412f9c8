/*
 * Takes objects, components and assets out of play. Outside edit mode, Destroy queues objects and
 * components, while DestroyImmediate tears them down on the spot; RunDeferredDestruction passes
 * due timed entries to Destroy, then empties pendingDestroy through DestroyImmediate. A tree goes
 * down in a fixed order: disable hooks, destroy hooks, unlinking, then the destroyed marks, so the
 * hooks run while the tree is still linked.
 */
namespace Cupfall.Engine.Core;

// Destroying objects and components: at the end of the frame, after a delay, or at once.
public sealed partial class Runtime
{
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
            double deadline = Time.GameTimeExact + delaySeconds;
            // A target has one entry and its earliest deadline wins: at time 10 a delay of 5 gives
            // 15, a further call with 2 moves it to 12, and one with 8 changes nothing.
            for (int i = 0; i < timedDestroy.Count; i++)
            {
                if (!ReferenceEquals(timedDestroy[i].Target, target)) continue;
                if (deadline < timedDestroy[i].Deadline) timedDestroy[i] = (target!, deadline);
                return;
            }
            timedDestroy.Add((target!, deadline));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.destroyQueued:
                o.destroyQueued = true;
                pendingDestroy.Add(o);
                break;
            // Must come before the Component case: a Transform is a component too and would
            // otherwise be queued like one.
            case Transform t:
                Log.Error($"Can't destroy the Transform of '{t.Name}': destroy the object instead");
                break;
            case Component c when !c.destroyQueued:
                c.destroyQueued = true;
                pendingDestroy.Add(c);
                break;
            case Asset a:
                a.IsDestroyed = true;
                break;
        }
    }

    public void DestroyImmediate(EngineObject? target)
    {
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
            // Runs backwards so that RemoveAt shifts only entries already looked at. Destroy
            // without a delay adds objects and components to pendingDestroy, which is emptied
            // below in the same call.
            for (int i = timedDestroy.Count - 1; i >= 0; i--)
            {
                if (timedDestroy[i].Deadline > now + 1e-9) continue;
                var target = timedDestroy[i].Target;
                timedDestroy.RemoveAt(i);
                Destroy(target);
            }
        }
        // Count is read again on each turn, so whatever a destroy hook queues meanwhile goes in
        // this pass too; a foreach would throw on such an addition.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    private void DestroyTree(SceneObject root)
    {
        bool wasActive = root.activeInHierarchy && root.IsLive;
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
        // Comes last because CallDestroyed skips components already marked as destroyed.
        MarkDestroyed(root);
    }

    private void DisableTree(SceneObject obj)
    {
        if (!obj.activeInHierarchy) return;
        // Hooks run before the flag drops, so they still see their object as active, unlike in
        // Propagate. Walking a copy of the list lets a hook add or remove components.
        foreach (var c in obj.components.ToArray())
            if (c.created && c.Enabled && !c.IsDestroyed) CallDisabled(c);
        obj.activeInHierarchy = false;
        foreach (var child in obj.Transform.children.ToArray()) DisableTree(child.SceneObject);
    }

    private void CallDestroyed(SceneObject obj)
    {
        foreach (var c in obj.components.ToArray())
        {
            // A component that has not had its creation hook, such as one whose object has not
            // been active yet, gets no destroy hook either.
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
            NoteRemoval(c);
        }
        // Undoes the one count made by SetRuntime. A detached object has no runtime and was not
        // counted, and the IsDestroyed test keeps a second visit from counting down again.
        if (obj.runtime == this && !obj.IsDestroyed) liveObjects--;
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        var obj = c.SceneObject;
        if (c.created && c.Enabled && obj.activeInHierarchy) CallDisabled(c);
        c.StopAllRoutines();
        if (c.created && !c.inert)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportException(e); }
        }
        obj.components.Remove(c);
        // AddComponent raises the same two counters, so caches of components notice removals as
        // well as additions.
        obj.componentsVersion++;
        componentChanges++;
        c.IsDestroyed = true;
        NoteRemoval(c);
    }

    private void NoteRemoval(Component c)
    {
        // Awaken fills the hook lists only when it creates a component, so one not yet created has
        // nothing to remove. The three tests below must match those in Awaken.
        if (!c.created) return;
        var hooks = HookSet.Of(c.GetType());
        if ((hooks & Hooks.PhysicsStep) != 0) physicsHooks.NoteRemoval();
        if ((hooks & Hooks.Frame) != 0) frameHooks.NoteRemoval();
        if ((hooks & Hooks.AfterFrame) != 0) afterFrameHooks.NoteRemoval();
    }
}
