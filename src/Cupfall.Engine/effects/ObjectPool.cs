using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Effects;

/// <summary>
/// Copies of templates handed out and taken back instead of being made and destroyed each time.
/// One pool per template, made on demand at the root of the active scene; it dies with that
/// scene, idle copies included. A reused copy is placed, re-parented and activated (enable hooks
/// run again, creation and first-frame hooks do not), then its <see cref="IPoolable"/>s are told.
/// </summary>
public sealed class ObjectPool : IFramePass
{
    private enum Placement
    {
        TemplateValues,
        World,
        UnderParent,
    }

    private readonly Runtime runtime;
    private readonly Dictionary<SceneObject, TemplatePool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, PooledCopy> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<PooledCopy> queued = new();
    private readonly List<PooledCopy> due = new();
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);

    public ObjectPool(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.SceneManager.SceneUnloading += _ => Forget();
    }

    public static ObjectPool Of(Runtime runtime) => runtime.GetSystem(static rt => new ObjectPool(rt));

    /// <summary>A copy at the template's own local position, rotation and scale, at the scene root.</summary>
    public SceneObject Spawn(SceneObject template) =>
        Take(template, Placement.TemplateValues, default, default, null);

    /// <summary>
    /// A copy at a world position and rotation, under <paramref name="parent"/> if given; its local
    /// scale is the template's, so its world scale includes the parent's.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, Placement.World, position, rotation, parent);

    /// <summary>A copy under <paramref name="parent"/> with the template's local values: placed relative to the parent.</summary>
    public SceneObject Spawn(SceneObject template, Transform parent) =>
        Take(template, Placement.UnderParent, default, default, parent);

    public T Spawn<T>(T template) where T : Component => Matching(template, Spawn(template.SceneObject));

    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Matching(template, Spawn(template.SceneObject, position, rotation, parent));

    public T Spawn<T>(T template, Transform parent) where T : Component =>
        Matching(template, Spawn(template.SceneObject, parent));

    /// <summary>
    /// Takes a copy back now, or after <paramref name="delay"/> seconds of game time (a second request
    /// keeps the sooner time). An object the pool did not make is destroyed after the delay instead,
    /// with a warning the first time one of its name comes back: gates make hundreds of balls
    /// named alike, and a line for each would cost a formatted string per ball.
    /// </summary>
    public void Despawn(SceneObject? obj, float delay = 0)
    {
        if (!EngineObject.IsAlive(obj))
        {
            Log.Warning("Object pool asked to take back an object that does not exist");
            return;
        }
        if (!copies.TryGetValue(obj!, out var copy))
        {
            if (warnedNames.Add(obj!.Name)) Log.Warning($"'{obj.Name}' did not come from the object pool; it is destroyed instead");
            runtime.Destroy(obj, delay);
            return;
        }
        if (copy.Idle) return;
        if (delay > 0)
        {
            if (copy.Queued)
            {
                copy.DespawnIn = MathF.Min(copy.DespawnIn, delay);
                return;
            }
            copy.Queued = true;
            copy.DespawnIn = delay;
            queued.Add(copy);
            return;
        }
        if (copy.Queued)
        {
            copy.Queued = false;
            queued.Remove(copy);
        }
        Park(copy);
    }

    public void Despawn(Component? component, float delay = 0) => Despawn(component?.SceneObject, delay);

    /// <summary>Copies of the template waiting to be reused.</summary>
    public int IdleCount(SceneObject template) => pools.TryGetValue(template, out var pool) ? pool.Idle.Count : 0;

    FramePassOrder IFramePass.Order => FramePassOrder.Pool;

    void IFramePass.RunFramePass()
    {
        if (queued.Count == 0) return;
        float dt = runtime.Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < queued.Count; i++)
        {
            var copy = queued[i];
            copy.DespawnIn -= dt;
            if (copy.DespawnIn <= 0) due.Add(copy);
            else queued[kept++] = copy;
        }
        queued.RemoveRange(kept, queued.Count - kept);
        // Parked after the sweep: their hooks may queue more copies, which wait for the next frame.
        for (int i = 0; i < due.Count; i++)
        {
            var copy = due[i];
            copy.Queued = false;
            if (copy.Object.IsDestroyed) copies.Remove(copy.Object);
            else Park(copy);
        }
        due.Clear();
    }

    private SceneObject Take(SceneObject template, Placement placement, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = PoolFor(template);
        while (pool.Idle.Count > 0)
        {
            var copy = pool.Idle.Dequeue();
            if (copy.Object.IsDestroyed)
            {
                copies.Remove(copy.Object);
                continue;
            }
            Place(copy.Object.Transform, template.Transform, placement, position, rotation, parent);
            copy.Idle = false;
            copy.Object.SetActive(true);
            Notify(copy, spawned: true);
            return copy.Object;
        }
        return Make(pool, placement, position, rotation, parent);
    }

    private SceneObject Make(TemplatePool pool, Placement placement, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var template = pool.Template;
        var t = template.Transform;
        var obj = placement switch
        {
            Placement.TemplateValues => runtime.Instantiate(template, null, t.LocalPosition, t.LocalRotation, true),
            Placement.World => runtime.Instantiate(template, parent, position, rotation, true),
            _ => runtime.Instantiate(template, parent, null, null, false),
        };
        obj.SetActive(true);
        var copy = new PooledCopy(obj, pool, obj.GetComponentsInChildren<IPoolable>(includeInactive: true).ToArray());
        copies[obj] = copy;
        Notify(copy, spawned: true);
        return obj;
    }

    private static void Place(Transform t, Transform template, Placement placement, Vector3 position, Quaternion rotation, Transform? parent)
    {
        t.SetParent(placement == Placement.TemplateValues ? null : parent, worldPositionStays: false);
        if (placement == Placement.World)
        {
            t.Position = position;
            t.Rotation = rotation;
        }
        else
        {
            t.LocalPosition = template.LocalPosition;
            t.LocalRotation = template.LocalRotation;
        }
        t.LocalScale = template.LocalScale;
    }

    private void Park(PooledCopy copy)
    {
        copy.Idle = true;
        Notify(copy, spawned: false);
        copy.Object.SetActive(false);
        copy.Object.Transform.SetParent(copy.Pool.Root.Transform, worldPositionStays: false);
        copy.Pool.Idle.Enqueue(copy);
    }

    private void Notify(PooledCopy copy, bool spawned)
    {
        foreach (var listener in copy.Listeners)
        {
            if (listener is Component { IsDestroyed: true }) continue;
            try
            {
                if (spawned) listener.OnSpawned();
                else listener.OnDespawned();
            }
            catch (Exception e)
            {
                runtime.ReportException(e);
            }
        }
    }

    private TemplatePool PoolFor(SceneObject template)
    {
        if (pools.TryGetValue(template, out var pool)) return pool;
        pool = new TemplatePool(template, new SceneObject($"{template.Name} (pool)"));
        pools[template] = pool;
        return pool;
    }

    private static T Matching<T>(T template, SceneObject copy) where T : Component =>
        (T)copy.components[template.SceneObject.components.IndexOf(template)];

    // The scene's destruction takes the pool roots and their idle copies with it.
    private void Forget()
    {
        pools.Clear();
        copies.Clear();
        queued.Clear();
    }
}
