/*
 * Resolves a textual call against the live scene and runs it through reflection. Invoke splits the
 * target, finds the object and then its component, and leaves it to Resolve to pick the overload
 * and convert the argument. A target that cannot be resolved raises UsageException, while an
 * exception thrown by the operation itself goes to the runtime.
 */
using System.Globalization;
using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.App.Session;

/// <summary>
/// Calls "ObjectPath#Component.Operation" with an optional argument, as a bound event would:
/// only public operations of components, with no argument or one int, float, bool or string.
/// </summary>
public static class OperationCall
{
    public static void Invoke(Runtime runtime, string target, string? argument)
    {
        int hash = target.IndexOf('#', StringComparison.Ordinal);
        // The last dot splits type from operation: "Table/Cup#Spawner.Drop" gives hash 9 and dot
        // 17. A dot only in the path comes before the hash and is rejected.
        int dot = target.LastIndexOf('.');
        if (hash < 0 || dot < hash) throw new UsageException($"'{target}' does not read ObjectPath#Component.Operation");
        var obj = runtime.SceneManager.FindByPath(target[..hash], activeOnly: false)
            ?? throw new UsageException($"no object '{target[..hash]}' for the call {target}");
        string typeName = target[(hash + 1)..dot], name = target[(dot + 1)..];
        var component = ComponentLookup.ByTypeName(obj, typeName)
            ?? throw new UsageException($"'{target[..hash]}' has no component {typeName}");
        var (method, value) = Resolve(component.GetType(), name, argument)
            ?? throw new UsageException($"{typeName} has no public operation {name} taking {(argument == null ? "no argument" : $"'{argument}'")}");
        try
        {
            // Null here means a call without argument, since a converted argument is never null.
            method.Invoke(component, value == null ? [] : [value]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the operation threw; the runtime gets the inner exception.
            runtime.ReportException(e.InnerException);
        }
    }

    private static (MethodInfo, object?)? Resolve(Type type, string name, string? argument)
    {
        if (argument == null)
        {
            var m = BindableEvent.FindOperation(type, name, null);
            return m == null ? null : (m, null);
        }
        var inv = CultureInfo.InvariantCulture;
        // Parsing alone does not decide: the overload must exist too, or the next type is tried.
        // "3" prefers int, then float, then string; "NaN" skips float.
        if (int.TryParse(argument, NumberStyles.Integer, inv, out int i) && BindableEvent.FindOperation(type, name, typeof(int)) is { } mi) return (mi, i);
        if (float.TryParse(argument, NumberStyles.Float, inv, out float f) && float.IsFinite(f) && BindableEvent.FindOperation(type, name, typeof(float)) is { } mf) return (mf, f);
        if (bool.TryParse(argument, out bool b) && BindableEvent.FindOperation(type, name, typeof(bool)) is { } mb) return (mb, b);
        if (BindableEvent.FindOperation(type, name, typeof(string)) is { } ms) return (ms, argument);
        return null;
    }
}
