using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cupfall.Engine.Core;

/// <summary>
/// Copies an object tree the way a template copy works: names, tags, layers, active flags,
/// placement and every stored field. References into the copied tree point at the copies;
/// references elsewhere (other objects, assets) are shared. Plain data is deep-copied.
/// </summary>
public static class ObjectCloner
{
    // One map serves every copy on a thread; a copy made while another is under way gets its own.
    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? spareMap;

    public static SceneObject Clone(SceneObject original)
    {
        var map = spareMap ?? new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        try
        {
            var copy = CopyTree(original, map);
            foreach (var (from, to) in map)
                if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
            return copy;
        }
        finally
        {
            map.Clear();
            spareMap = map;
        }
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        var t = original.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        map[original] = copy;
        map[t] = copy.Transform;
        copy.components.EnsureCapacity(original.components.Count);
        copy.Transform.children.EnsureCapacity(t.children.Count);
        foreach (var c in original.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            made.Enabled = c.Enabled;
            made.SceneObject = copy;
            copy.components.Add(made);
            map[c] = made;
        }
        foreach (var child in t.children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CopyTree(child.SceneObject, map);
            copy.Transform.AdoptDetached(childCopy.Transform);
        }
        return copy;
    }

    /// <summary>Copies the stored fields of one component onto another of the same type.</summary>
    public static void CopyFields(Component from, Component to, IReadOnlyDictionary<EngineObject, EngineObject>? map = null) =>
        FieldCopier.Stored(from.GetType()).Run(from, to, map);

    /// <summary>A copy of a stored value: engine objects remapped or shared, collections and plain data deep-copied.</summary>
    public static object? CopyValue(object? value, IReadOnlyDictionary<EngineObject, EngineObject>? map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map != null && map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate:
                return null;
            case MemberInfo:
                return value; // reflection caches are shared, never copied
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (!IsPlainValue(type.GetElementType()!)) CopyArrayElements(array, copy, map);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            if (PlainListCopies.GetOrAdd(type, PlainListCopy) is { } copyPlain) return copyPlain(value);
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        if (type.IsValueType) return CopyStruct(value, type, map);
        return CopyObject(value, type, map);
    }

    private static void CopyArrayElements(Array from, Array to, IReadOnlyDictionary<EngineObject, EngineObject>? map)
    {
        if (from.Rank == 1)
        {
            for (int i = 0; i < from.Length; i++) to.SetValue(CopyValue(from.GetValue(i), map), i);
            return;
        }
        var index = new int[from.Rank];
        for (int n = 0; n < from.Length; n++)
        {
            // Turns the running number into one index per dimension, the last varying fastest. In
            // a 2 by 3 array, n = 4 gives 4 % 3 = 1 for the last index, then 1 % 2 = 1 for the
            // first: element [1, 1].
            int rem = n;
            for (int d = from.Rank - 1; d >= 0; d--)
            {
                int len = from.GetLength(d);
                index[d] = rem % len;
                rem /= len;
            }
            to.SetValue(CopyValue(from.GetValue(index), map), index);
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> PlainValues = new();
    private static readonly ConcurrentDictionary<Type, Func<object, object>?> PlainListCopies = new();

    // A list of plain values is copied whole, not item by item through boxes.
    private static Func<object, object>? PlainListCopy(Type type) =>
        type.GetGenericTypeDefinition() == typeof(List<>) && IsPlainValue(type.GetGenericArguments()[0])
            ? typeof(ObjectCloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<Func<object, object>>()
            : null;

    private static object CopyList<T>(object list) => new List<T>((List<T>)list);

    /// <summary>Whether a value of the type is copied by assignment: it holds no references, or only a string.</summary>
    internal static bool IsPlainValue(Type t) => PlainValues.GetOrAdd(t, static t => t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && !HasReferenceFields(t)));

    /// <summary>
    /// Primitives end the recursion, because a type such as int holds a field of its own type and
    /// would recurse for ever. A struct of three floats has no reference fields; one with a string
    /// has.
    /// </summary>
    private static bool HasReferenceFields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HasReferenceFields(f.FieldType)));

    private static object CopyStruct(object value, Type type, IReadOnlyDictionary<EngineObject, EngineObject>? map)
    {
        if (IsPlainValue(type)) return value;
        object boxed = value; // a boxed copy already
        foreach (var f in FieldCopier.AllFields(type)) f.SetValue(boxed, CopyValue(f.GetValue(value), map));
        return boxed;
    }

    private static object CopyObject(object value, Type type, IReadOnlyDictionary<EngineObject, EngineObject>? map)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        FieldCopier.All(type).Run(value, copy, map);
        return copy;
    }
}
