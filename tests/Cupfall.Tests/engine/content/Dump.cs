/*
 * Writes a SceneObject tree as text so that two trees can be compared as strings. Of starts the
 * recursion in Object, which writes an object's own properties, its components with their stored
 * fields, and then its children. Value formats the field contents and calls itself for nested
 * ones, while references to scene objects and components go through Path, which describes them by
 * position. Separately built copies of one tree can therefore give equal text.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Tests.Engine.Content;

/// <summary>Every object, property and stored field value of a tree as text, to compare two trees.</summary>
public static class Dump
{
    public static string Of(SceneObject root)
    {
        var sb = new StringBuilder();
        Object(sb, root, root, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Depth becomes leading spaces: an object at depth 1 has one, its components two and their
    /// fields three.
    /// </summary>
    private static void Object(StringBuilder sb, SceneObject obj, SceneObject root, int depth)
    {
        var t = obj.Transform;
        sb.Append(' ', depth).Append($"{obj.Name} {obj.Tag} {obj.Layer} {obj.ActiveSelf} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}\n");
        // The transform is skipped because its position, rotation and scale are already in the
        // object's line.
        foreach (var c in obj.Components.Where(c => c is not Transform))
        {
            sb.Append(' ', depth + 1).Append($"{c.GetType().Name} {c.Enabled}\n");
            foreach (var f in StoredFields.Of(c.GetType()))
                sb.Append(' ', depth + 2).Append(f.Name).Append(" = ").Append(Value(f.GetValue(c), root)).Append('\n');
        }
        foreach (var child in t.Children) Object(sb, child.SceneObject, root, depth + 1);
    }

    /// <summary>
    /// The order of the arms matters. Strings, two-dimensional arrays and dictionaries are also
    /// IEnumerable, so they must be matched before the general list arm. Floats use "R" with the
    /// invariant culture, so nearby values stay distinct and the machine's locale has no effect.
    /// Assets and templates are written as paths, which ends cycles between them, but plain objects
    /// are followed field by field and must not contain themselves.
    /// </summary>
    private static string Value(object? v, SceneObject root) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Template t => "template " + t.SourcePath,
        Asset a => "asset " + a.SourcePath,
        SceneObject o => "object " + Path(o),
        Component c => $"component {Path(c.SceneObject)}#{c.GetType().Name}@{c.SceneObject.Components.ToList().IndexOf(c)}",
        Curve curve => "curve " + string.Join(", ", curve.Keys),
        Gradient g => $"gradient {g.Mode} {string.Join(", ", g.ColorKeys)} | {string.Join(", ", g.AlphaKeys)}",
        BindableEvent e => "event " + string.Join(", ", e.Listeners.Select(l =>
            $"{Value(l.Target, root)}.{l.Method} {l.Argument} {l.IntValue} {l.FloatValue} {l.BoolValue} {l.StringValue} {Value(l.ObjectValue, root)}")),
        Array { Rank: 2 } grid => $"grid {grid.GetLength(0)}x{grid.GetLength(1)} [{string.Join(", ", grid.Cast<object?>().Select(x => Value(x, root)))}]",
        IDictionary d => "{" + string.Join(", ", Entries(d).Select(e => Value(e.Key, root) + ": " + Value(e.Value, root))) + "}",
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(x => Value(x, root))) + "]",
        _ when v.GetType().Namespace == "System.Numerics" || v.GetType().Namespace == typeof(Color).Namespace || v.GetType().IsPrimitive || v.GetType().IsEnum => v.ToString()!,
        _ => "{" + string.Join(", ", StoredFields.Of(v.GetType()).Select(f => f.Name + ": " + Value(f.GetValue(v), root))) + "}",
    };

    /// <summary>
    /// Looping over IDictionary itself yields DictionaryEntry values, whereas Cast on a generic
    /// dictionary would yield KeyValuePair. Entries keep the dictionary's own order, which
    /// therefore shows in the text.
    /// </summary>
    private static IEnumerable<DictionaryEntry> Entries(IDictionary d)
    {
        foreach (DictionaryEntry e in d) yield return e;
    }

    private static string Path(SceneObject o)
    {
        var steps = new List<string>();
        // Steps are gathered from the object up to the parentless top, then reversed. The sibling
        // index tells equal names apart: the second of two Cup children of Table gives
        // "Table/Cup@1".
        for (var t = o.Transform; t != null; t = t.Parent) steps.Add(t.Parent == null ? t.SceneObject.Name : $"{t.SceneObject.Name}@{t.GetSiblingIndex()}");
        steps.Reverse();
        return string.Join('/', steps);
    }
}
