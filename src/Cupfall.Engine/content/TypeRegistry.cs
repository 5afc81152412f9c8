using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// The component and asset types a content file may create, by their short class name.
/// A file names only these; nothing else can be made from text. Set it up once before
/// loading (it is read-only from then on).
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> assets = new(StringComparer.Ordinal);

    /// <summary>A registry holding the engine's own components and assets.</summary>
    public static TypeRegistry WithEngineTypes() => new TypeRegistry().RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Registers every public, concrete, non-generic component and asset class of an assembly.</summary>
    public TypeRegistry RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
            if (IsCandidate(t) && t.GetConstructor(Type.EmptyTypes) != null) Register(t);
        return this;
    }

    /// <summary>Registers one component or asset class (any visibility, with a parameterless constructor).</summary>
    public TypeRegistry Register(Type type)
    {
        if (!IsCandidate(type) || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.FullName} is not a concrete component or asset class with a parameterless constructor", nameof(type));
        var table = typeof(Component).IsAssignableFrom(type) ? components : assets;
        if (table.TryGetValue(type.Name, out var existing) && existing != type)
            throw new ArgumentException($"{type.FullName} and {existing.FullName} share the name '{type.Name}'", nameof(type));
        table[type.Name] = type;
        return this;
    }

    public Type? FindComponent(string name) => components.GetValueOrDefault(name);

    public Type? FindAsset(string name) => assets.GetValueOrDefault(name);

    public bool IsRegistered(Type type) => (components.TryGetValue(type.Name, out var c) && c == type) || (assets.TryGetValue(type.Name, out var a) && a == type);

    // Templates come from template files, never from an asset file.
    private static bool IsCandidate(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && t != typeof(Template)
        && (typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t));
}
