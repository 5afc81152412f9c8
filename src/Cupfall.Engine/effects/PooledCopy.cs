using Cupfall.Engine.Core;

namespace Cupfall.Engine.Effects;

/// <summary>One copy made by the pool: whose it is, who to tell, and whether it waits to go back.</summary>
internal sealed class PooledCopy
{
    public PooledCopy(SceneObject obj, TemplatePool pool, IPoolable[] listeners)
    {
        Object = obj;
        Pool = pool;
        Listeners = listeners;
    }

    public SceneObject Object { get; }
    public TemplatePool Pool { get; }

    /// <summary>Components of the copy's tree implementing <see cref="IPoolable"/>, found once when it was made.</summary>
    public IPoolable[] Listeners { get; }

    public bool Idle;
    public bool Queued;
    public float DespawnIn;
}

/// <summary>
/// The idle copies of one template, parked inactive under a root object of the active scene.
/// Oldest first: it is the pool root's first child, which the re-parenting finds at once.
/// </summary>
internal sealed class TemplatePool
{
    public TemplatePool(SceneObject template, SceneObject root)
    {
        Template = template;
        Root = root;
    }

    public SceneObject Template { get; }
    public SceneObject Root { get; }
    public Queue<PooledCopy> Idle { get; } = new();
}
