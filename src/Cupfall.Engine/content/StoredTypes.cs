using System.Collections;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Content;

/// <summary>What shape of text a stored field type takes, the same families that template copies handle.</summary>
internal static class StoredTypes
{
    /// <summary>Types whose value is one word, so that rows of a two-dimensional array can list them on one line.</summary>
    public static bool IsWord(Type t) =>
        t == typeof(bool) || t == typeof(float) || t == typeof(double) || ScalarText.IsInteger(t)
        || (t.IsEnum && !t.IsDefined(typeof(FlagsAttribute), false));

    /// <summary>Types written on the field's own line.</summary>
    public static bool IsInline(Type t) =>
        IsWord(t) || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
        || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Keyframe) || t == typeof(GradientColorKey)
        || t == typeof(GradientAlphaKey) || typeof(EngineObject).IsAssignableFrom(t);

    public static Type? ListElement(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType || !typeof(IList).IsAssignableFrom(t)) return null;
        return Generic(t, typeof(IList<>))?[0];
    }

    public static Type[]? DictionaryTypes(Type t) =>
        t.IsGenericType && typeof(IDictionary).IsAssignableFrom(t) ? Generic(t, typeof(IDictionary<,>)) : null;

    /// <summary>The argument type of a one-argument bindable event, or null for one without.</summary>
    public static Type? EventArgument(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(BindableEvent<>)) return b.GetGenericArguments()[0];
        return null;
    }

    /// <summary>Plain data made from the declared field type: a struct, or a class with a parameterless constructor.</summary>
    public static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPointer && !t.IsByRef && !t.ContainsGenericParameters && t != typeof(object)
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(EngineObject).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) != null);

    private static Type[]? Generic(Type t, Type definition)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == definition) return t.GetGenericArguments();
        foreach (var i in t.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == definition) return i.GetGenericArguments();
        return null;
    }
}
