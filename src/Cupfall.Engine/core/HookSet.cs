using System.Collections.Concurrent;
using System.Reflection;

namespace Cupfall.Engine.Core;

/// <summary>Which of the loop's repeating hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
}

internal static class HookSet
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) hooks |= Hooks.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame))) hooks |= Hooks.Frame;
        if (Overrides(t, nameof(Component.OnAfterFrame))) hooks |= Hooks.AfterFrame;
        return hooks;
    });

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}

/// <summary>Components with one repeating hook, in the order they were created (stable by priority).</summary>
internal sealed class HookList
{
    private readonly List<Component> items = new();
    private int holes;

    public int Count => items.Count;

    public Component this[int i] => items[i];

    public void Add(Component c)
    {
        int p = c.HookPriority;
        int i = items.Count;
        while (i > 0 && (items[i - 1].HookPriority) < p) i--;
        if (i == items.Count) items.Add(c);
        else items.Insert(i, c);
    }

    /// <summary>A member was destroyed; it is skipped until the next compaction drops it.</summary>
    public void NoteRemoval() => holes++;

    public void CompactIfNeeded()
    {
        if (holes == 0) return;
        items.RemoveAll(static c => c.IsDestroyed);
        holes = 0;
    }
}
