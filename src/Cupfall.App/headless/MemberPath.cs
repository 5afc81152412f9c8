/*
 * Resolves a text expression against the live scene: the object by its path, inactive ones
 * included, then either a fixed object property or a component whose members are followed by
 * reflection. Read gives the value and turns every failure into null. Missing walks the same route
 * to tell a wrong expression from a value that just happens to be null, so the two must keep
 * splitting and matching alike.
 */
using Cupfall.App.Session;
using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.App.Headless;

/// <summary>
/// Reads "ObjectPath#Component.member.member" or "ObjectPath.active|position|localScale" in a running scene.
/// A path that matches nothing reads as null.
/// </summary>
public static class MemberPath
{
    /// <summary>
    /// Without the Static flag, static fields and constants are not found.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static object? Read(Runtime runtime, string expression)
    {
        // The '#' picks the form: "Player#PlayerBrain.BallsCollected" gives path "Player" and
        // steps "PlayerBrain" and "BallsCollected". With no member after the component, the
        // component itself is the value.
        int hash = expression.IndexOf('#', StringComparison.Ordinal);
        if (hash < 0) return ReadObjectProperty(runtime, expression);
        var obj = runtime.SceneManager.FindByPath(expression[..hash], activeOnly: false);
        if (obj == null) return null;
        var steps = expression[(hash + 1)..].Split('.');
        object? value = ComponentLookup.ByTypeName(obj, steps[0]);
        for (int i = 1; i < steps.Length && value != null; i++)
            value = ReadMember(value, steps[i]);
        // An engine object that is no longer alive is still a non-null reference, so it is turned
        // into null here.
        return value is EngineObject eo && !EngineObject.IsAlive(eo) ? null : value;
    }

    /// <summary>Why an expression reads nothing at all (no such object, component or member), or null when it finds its member.</summary>
    public static string? Missing(Runtime runtime, string expression)
    {
        int hash = expression.IndexOf('#', StringComparison.Ordinal);
        // With no dot LastIndexOf gives -1, which would make the range throw; Max turns that into
        // an empty path.
        string path = hash < 0 ? expression[..Math.Max(0, expression.LastIndexOf('.'))] : expression[..hash];
        var obj = runtime.SceneManager.FindByPath(path, activeOnly: false);
        if (obj == null) return $"no object at '{path}'";
        if (hash < 0) return ReadObjectProperty(runtime, expression) == null ? $"'{expression[(path.Length + 1)..]}' is not a property of an object" : null;
        var steps = expression[(hash + 1)..].Split('.');
        object? value = ComponentLookup.ByTypeName(obj, steps[0]);
        if (value == null) return $"'{path}' has no component {steps[0]}";
        // A null midway ends the walk without complaint, because the members after it have no
        // object to be checked on.
        for (int i = 1; i < steps.Length && value != null; i++)
        {
            // Ignoring case also covers the exact match that ReadMember tries first.
            if (FindMember(value.GetType(), steps[i], StringComparison.OrdinalIgnoreCase) == null) return $"{value.GetType().Name} has no member '{steps[i]}'";
            value = ReadMember(value, steps[i]);
        }
        return null;
    }

    private static object? ReadObjectProperty(Runtime runtime, string expression)
    {
        // Splitting at the last dot lets object names contain dots: "Cup.001.position" reads
        // position of "Cup.001".
        int dot = expression.LastIndexOf('.');
        if (dot < 0) return null;
        var obj = runtime.SceneManager.FindByPath(expression[..dot], activeOnly: false);
        if (obj == null) return null;
        // These names must match in case, unlike members after '#'. Rotation comes as Euler
        // angles, not a quaternion.
        return expression[(dot + 1)..] switch
        {
            "active" => obj.ActiveInHierarchy,
            "activeSelf" => obj.ActiveSelf,
            "position" => obj.Transform.Position,
            "localPosition" => obj.Transform.LocalPosition,
            "localScale" => obj.Transform.LocalScale,
            "rotation" => obj.Transform.EulerAngles,
            "name" => obj.Name,
            "tag" => obj.Tag,
            "childCount" => obj.Transform.ChildCount,
            _ => null,
        };
    }

    private static object? ReadMember(object target, string name)
    {
        // The exact name wins, so a field "phase" and a property "Phase" stay distinct; other
        // casing is only a fallback.
        var member = FindMember(target.GetType(), name, StringComparison.Ordinal) ?? FindMember(target.GetType(), name, StringComparison.OrdinalIgnoreCase);
        try
        {
            return member switch
            {
                FieldInfo f => f.GetValue(target),
                PropertyInfo p => p.GetValue(target),
                _ => null,
            };
        }
        catch (TargetInvocationException)
        {
            // Reflection wraps an exception thrown by a getter in this type; such a member reads
            // as null and the run goes on.
            return null;
        }
    }

    private static MemberInfo? FindMember(Type type, string name, StringComparison comparison)
    {
        // Reflection on a derived type leaves out private members of its base types, so each level
        // is searched by itself, most derived first.
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var f in t.GetFields(Members | BindingFlags.DeclaredOnly))
                if (string.Equals(f.Name, name, comparison)) return f;
            // Indexers need arguments and write-only properties have no getter, so both are passed
            // over.
            foreach (var p in t.GetProperties(Members | BindingFlags.DeclaredOnly))
                if (string.Equals(p.Name, name, comparison) && p.GetIndexParameters().Length == 0 && p.CanRead) return p;
        }
        return null;
    }
}
