using System.Reflection;

namespace Cupfall.Engine.Core;

/// <summary>What a bound listener passes to its operation.</summary>
public enum ListenerArgument
{
    /// <summary>The event's own argument (none for an event without one).</summary>
    Event,
    None,
    Int,
    Float,
    Bool,
    String,
    Object,
}

/// <summary>One listener bound in content: a target component, one of its public operations and the argument to pass.</summary>
public sealed class EventListener
{
    public Component? Target;
    public string Method = "";
    public ListenerArgument Argument;
    public int IntValue;
    public float FloatValue;
    public bool BoolValue;
    public string StringValue = "";
    public EngineObject? ObjectValue;

    internal MethodInfo? resolved;
}

/// <summary>
/// An event whose listeners are bound in scene data, plus listeners added in code. Bound
/// listeners run first, in list order; a listener whose target was destroyed is skipped.
/// Only public operations of components can be bound.
/// </summary>
public class BindableEvent
{
    public List<EventListener> Listeners = new();
    private List<Action>? runtimeListeners;
    private bool dispatching;
    private bool loopReported;
    private bool depthReported;

    // Events being dispatched on this thread, each raised by a listener of the one before.
    [ThreadStatic] private static int depth;

    public void AddListener(Action listener) => (runtimeListeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => runtimeListeners?.Remove(listener);

    public void RemoveAllListeners() => runtimeListeners?.Clear();

    public void Invoke()
    {
        if (!BeginDispatch()) return;
        try
        {
            foreach (var l in Listeners) InvokeBound(l, null, hasEventArgument: false);
            if (runtimeListeners == null) return;
            foreach (var a in runtimeListeners.ToArray()) a();
        }
        finally
        {
            EndDispatch();
        }
    }

    /// <summary>
    /// False while the event's own listeners are running: an event raised again from inside
    /// itself would call itself without end, so the repeat is skipped with one error.
    /// </summary>
    protected bool BeginDispatch()
    {
        if (dispatching)
        {
            if (!loopReported)
            {
                loopReported = true;
                Log.Error($"An event{Which()} was raised again by its own listeners; the repeat was skipped");
            }
            return false;
        }
        // A chain of distinct events each raising the next would otherwise overflow the stack.
        if (depth >= RuntimeLimits.MaxEventDepth)
        {
            if (!depthReported)
            {
                depthReported = true;
                Log.Error($"An event{Which()} was raised by a chain of more than {RuntimeLimits.MaxEventDepth} events each raising the next; it was skipped");
            }
            return false;
        }
        depth++;
        return dispatching = true;
    }

    protected void EndDispatch()
    {
        dispatching = false;
        depth--;
    }

    private string Which()
    {
        var first = Listeners.FirstOrDefault(l => l.Target is not null);
        return first == null ? "" : $" bound to {first.Target!.GetType().Name}.{first.Method} on '{first.Target.Name}'";
    }

    internal static void InvokeBound(EventListener l, object? eventArgument, bool hasEventArgument)
    {
        if (!EngineObject.IsAlive(l.Target)) return;
        var argType = ArgumentType(l, hasEventArgument ? eventArgument?.GetType() ?? typeof(object) : null);
        l.resolved ??= FindOperation(l.Target!.GetType(), l.Method, argType);
        if (l.resolved == null)
        {
            Log.Error($"'{l.Method}' is not a public operation of {l.Target!.GetType().Name} that takes {(argType == null ? "no argument" : argType.Name)}");
            return;
        }
        object?[] args = l.resolved.GetParameters().Length == 0 ? [] : [ArgumentValue(l, eventArgument)];
        try
        {
            l.resolved.Invoke(l.Target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Runtime.Current.ReportException(e.InnerException);
        }
    }

    /// <summary>The type a listener passes, or null when it passes nothing.</summary>
    public static Type? ArgumentType(EventListener l, Type? eventArgumentType) => l.Argument switch
    {
        ListenerArgument.Event => eventArgumentType,
        ListenerArgument.None => null,
        ListenerArgument.Int => typeof(int),
        ListenerArgument.Float => typeof(float),
        ListenerArgument.Bool => typeof(bool),
        ListenerArgument.String => typeof(string),
        _ => l.ObjectValue?.GetType() ?? typeof(EngineObject),
    };

    private static object? ArgumentValue(EventListener l, object? eventArgument) => l.Argument switch
    {
        ListenerArgument.Event => eventArgument,
        ListenerArgument.Int => l.IntValue,
        ListenerArgument.Float => l.FloatValue,
        ListenerArgument.Bool => l.BoolValue,
        ListenerArgument.String => l.StringValue,
        ListenerArgument.Object => l.ObjectValue,
        _ => null,
    };

    /// <summary>
    /// A public instance operation that a content file may call: declared on a component class
    /// (not on the engine's base classes), not a property accessor, taking no argument or one that
    /// <paramref name="argumentType"/> can be passed to.
    /// </summary>
    public static MethodInfo? FindOperation(Type componentType, string name, Type? argumentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType)) return null;
        foreach (var m in componentType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
            var declaring = m.DeclaringType;
            if (declaring == null || declaring == typeof(Component) || declaring == typeof(EngineObject) || declaring == typeof(object) || !typeof(Component).IsAssignableFrom(declaring)) continue;
            var ps = m.GetParameters();
            if (argumentType == null && ps.Length == 0) return m;
            if (argumentType != null && ps.Length == 1 && !ps[0].ParameterType.IsByRef && ps[0].ParameterType.IsAssignableFrom(argumentType)) return m;
        }
        return null;
    }
}

/// <summary>A bindable event with one argument, passed on to listeners that take the event's argument.</summary>
public class BindableEvent<T> : BindableEvent
{
    private List<Action<T>>? typedListeners;

    public void AddListener(Action<T> listener) => (typedListeners ??= new()).Add(listener);

    public void RemoveListener(Action<T> listener) => typedListeners?.Remove(listener);

    public void Invoke(T argument)
    {
        if (!BeginDispatch()) return;
        try
        {
            foreach (var l in Listeners)
            {
                if (l.Argument == ListenerArgument.Event && EngineObject.IsAlive(l.Target))
                    l.resolved ??= FindOperation(l.Target!.GetType(), l.Method, typeof(T));
                InvokeBound(l, argument, hasEventArgument: true);
            }
            if (typedListeners == null) return;
            foreach (var a in typedListeners.ToArray()) a(argument);
        }
        finally
        {
            EndDispatch();
        }
    }
}
