/*
 * Converts between the one-line text of an event listener and an EventListener object. Read splits
 * the line with ListenerText, converts the argument, resolves the target through References, and
 * then checks that the target's type has a matching operation. Write goes the other way and does
 * no such check. Both resolve paths against the holder and roots in the ValueContext.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// Reads and writes the listeners of a bindable event. A listener may only name a public
/// operation of a registered component that takes what the listener passes.
/// </summary>
internal static class Listeners
{
    /// <summary>
    /// The eventArgument is the type the event itself supplies, needed to work out what a listener
    /// without parentheses passes on.
    /// </summary>
    public static EventListener Read(string text, TextNode node, Type? eventArgument, ValueContext c)
    {
        var t = ListenerText.Parse(text) ?? throw ValueReader.Expected(c, node, "a listener 'Path#Component.Operation' with an optional (argument)", text);
        // Method and argument are stored before the target is known, so a listener with target
        // "none" keeps them.
        var l = new EventListener { Method = t.Method, Argument = t.Argument };
        switch (t.Argument)
        {
            case ListenerArgument.Int: l.IntValue = (int)(ValueReader.Read(t.Value, node, typeof(int), c) ?? 0); break;
            case ListenerArgument.Float: l.FloatValue = (float)(ValueReader.Read(t.Value, node, typeof(float), c) ?? 0f); break;
            case ListenerArgument.Bool: l.BoolValue = t.Value == "true"; break;
            case ListenerArgument.String: l.StringValue = (string)ValueReader.Read(t.Value, node, typeof(string), c)!; break;
            case ListenerArgument.Object: l.ObjectValue = (EngineObject?)References.Read(t.Value, node, typeof(EngineObject), c); break;
        }
        // Without a target there is no type to search, so the operation name goes unchecked.
        if (t.Target == "none") return l;
        l.Target = (Component?)References.Read(t.Target, node, typeof(Component), c);
        if (l.Target == null) return l;
        var targetType = l.Target.GetType();
        if (!c.Scope.Library.Types.IsRegistered(targetType)) throw c.Fail(node, $"{targetType.Name} is not a registered component type");
        // A null result means the operation is called without an argument, as the message below
        // also shows.
        var passes = BindableEvent.ArgumentType(l, eventArgument);
        if (BindableEvent.FindOperation(targetType, l.Method, passes) == null)
            throw c.Fail(node, $"'{l.Method}' is not a public operation of {targetType.Name} that takes {(passes == null ? "no argument" : "one " + passes.Name)}");
        return l;
    }

    public static string Write(EventListener l, ValueContext c)
    {
        // A target that is no longer alive is written as "none", which Read accepts.
        string target = EngineObject.IsAlive(l.Target) ? References.Write(l.Target, c) : "none";
        // Event and None both give "" here; ToString separates them by writing "Operation" or
        // "Operation()". A float 3 becomes "3.0", since "3" would be read back as an int.
        string value = l.Argument switch
        {
            ListenerArgument.Int => ScalarText.Integer(l.IntValue),
            ListenerArgument.Float => ListenerText.FloatValue(l.FloatValue),
            ListenerArgument.Bool => l.BoolValue ? "true" : "false",
            ListenerArgument.String => ScalarText.Quote(l.StringValue),
            ListenerArgument.Object => References.Write(l.ObjectValue, c),
            _ => "",
        };
        return new ListenerText(target, l.Method, l.Argument, value).ToString();
    }
}
