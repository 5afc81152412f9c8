using System.Collections.Concurrent;
using System.Reflection;

namespace Cupfall.Engine.Core;

/// <summary>
/// The configuration fields of a type: public instance fields and private ones marked
/// <see cref="StoredAttribute"/>, base classes first, in declaration order. Engine base
/// classes (<see cref="Component"/>, <see cref="EngineObject"/>) contribute nothing.
/// </summary>
public static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.Name.Contains('<', StringComparison.Ordinal)) continue; // compiler-made backing fields
                bool stored = f.IsPublic ? f.GetCustomAttribute<NotStoredAttribute>() == null : f.GetCustomAttribute<StoredAttribute>() != null;
                if (stored) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
