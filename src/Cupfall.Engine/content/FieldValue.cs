using System.Collections;
using System.Globalization;
using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// One number of a level named "ObjectPath#Component.field", where the field may step into a
/// list by index and on into its item ("Cups#CupPickupManager.CupPickupSets.2.MoneyAmount").
/// It reads and sets that number on a scene's objects before they come alive, or on a file
/// opened for editing. Whole-number fields take the value rounded.
/// </summary>
public sealed record FieldValue(string Path, double Value)
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The number at <paramref name="path"/>; a path that names no number throws <see cref="ContentException"/>.</summary>
    public static double Read(IReadOnlyList<SceneObject> roots, string path) => Leaf(roots, path) switch
    {
        float f => f,
        double d => d,
        int i => i,
        var other => throw new ContentException($"'{path}' is a {other.GetType().Name}, not a number"),
    };

    /// <summary>Whether the number at <paramref name="path"/> takes whole values only.</summary>
    public static bool IsWhole(IReadOnlyList<SceneObject> roots, string path)
    {
        Read(roots, path);
        return Leaf(roots, path) is int;
    }

    private static object Leaf(IReadOnlyList<SceneObject> roots, string path)
    {
        var (holder, steps) = Start(roots, path);
        object value = holder;
        foreach (var step in steps) value = Get(value, step, path);
        return value;
    }

    /// <summary>Sets the number; a value struct on the way is written back into its holder.</summary>
    public void Apply(IReadOnlyList<SceneObject> roots)
    {
        Read(roots, Path);
        var (holder, steps) = Start(roots, Path);
        Set(holder, steps, 0);
    }

    private object Set(object target, string[] steps, int at)
    {
        var step = steps[at];
        object inner = Get(target, step, Path);
        object next = at == steps.Length - 1 ? Convert(inner.GetType()) : Set(inner, steps, at + 1);
        if (target is IList list) list[int.Parse(step, CultureInfo.InvariantCulture)] = next;
        else Field(target.GetType(), step, Path).SetValue(target, next);
        return target;
    }

    private object Convert(Type type)
    {
        if (type == typeof(int)) return (int)Math.Round(Value);
        if (type == typeof(float)) return (float)Value;
        return Value;
    }

    internal static (Component Holder, string[] Steps) Start(IReadOnlyList<SceneObject> roots, string path)
    {
        int hash = path.IndexOf('#', StringComparison.Ordinal);
        var steps = hash < 0 ? [] : path[(hash + 1)..].Split('.');
        if (hash <= 0 || steps.Length < 2 || steps.Any(s => s.Length == 0))
            throw new ContentException($"'{path}' does not read ObjectPath#Component.field");
        string objectPath = path[..hash].TrimStart('/');
        var obj = ObjectPaths.Resolve("/" + objectPath, null, roots) ?? throw new ContentException($"no object '{objectPath}'");
        var component = obj.Components.FirstOrDefault(c => !c.IsDestroyed && Named(c.GetType(), steps[0]))
            ?? throw new ContentException($"'{objectPath}' has no component {steps[0]}");
        return (component, steps[1..]);
    }

    private static bool Named(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(EngineObject); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static object Get(object target, string step, string path)
    {
        if (target is IList list)
        {
            if (!int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= list.Count)
                throw new ContentException($"'{path}': {step} is not an index of a list of {list.Count}");
            return list[index] ?? throw new ContentException($"'{path}': item {step} is empty");
        }
        return Field(target.GetType(), step, path).GetValue(target) ?? throw new ContentException($"'{path}': {step} is empty");
    }

    private static FieldInfo Field(Type type, string name, string path)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetField(name, Members | BindingFlags.DeclaredOnly) is { } f) return f;
        throw new ContentException($"'{path}': {type.Name} has no field {name}");
    }
}
