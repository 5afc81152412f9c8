/*
 * Builds typed objects from the text nodes of a content file, choosing the format by reflection on
 * the declared type. SetFields matches each line to a stored field, and Read turns that line into
 * a value, either from the text after the colon or from the child lines. Containers and plain data
 * call back into Read or SetFields for their parts, so nesting follows the type. The ValueContext
 * passed down is extended with a field name or item index at most levels, which lets a failure
 * name its place. Failures travel as exceptions up to the nearest SetFields, and nothing is
 * remembered between calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Content;

/// <summary>
/// Reads a stored value of a known type from its text: the value on the line itself
/// (<c>inline</c>) or the lines below it. Every problem throws a message naming the field.
/// </summary>
internal static class ValueReader
{
    /// <summary>Sets stored fields of <paramref name="target"/> from "name: value" lines.</summary>
    public static void SetFields(object target, List<TextNode> lines, ValueContext c)
    {
        var type = target.GetType();
        // Created by SetField on first use and handed back through the ref parameter, so one set
        // covers all the lines of this target.
        HashSet<string>? seen = null;
        // When Keep returns false the exception passes on to the caller and the remaining lines
        // are not read. Because nested plain data runs this same loop, a kept error inside it
        // costs one inner field, and the outer object is still assigned.
        foreach (var line in lines)
        {
            // A bad field is kept by the library and skipped: the next ones are still read.
            try { SetField(target, type, line, ref seen, c); }
            catch (ContentException e) when (c.Scope.Library.Keep(e)) { }
        }
    }

    /// <summary>
    /// The field is assigned last, after parsing and the limit check, so a line that fails leaves
    /// the value the target already had.
    /// </summary>
    private static void SetField(object target, Type type, TextNode line, ref HashSet<string>? seen, ValueContext c)
    {
        if (!LineSyntax.TrySplitField(line.Content, out var name, out var inline))
            throw c.Fail(line, $"expected 'field: value', found '{line.Content}'");
        var f = StoredFields.Find(type, name) ?? throw c.Fail(line, $"'{name}' is not a stored field of {type.Name}");
        // The name is recorded before its value is read, so a second line for the same field is
        // refused even if the first one failed.
        if (!(seen ??= new()).Add(name)) throw c.Fail(line, $"'{name}' is set twice");
        var value = Read(inline, line, f.FieldType, c.Field(name));
        if (LimitAttribute.Of(f)?.Problem(value) is { } outOfRange) throw c.Field(name).Fail(line, outOfRange);
        f.SetValue(target, value);
    }

    /// <summary>
    /// Expects the text after the colon, which is empty when the value is written below. The result
    /// is boxed as the declared type, or is null where 'none' is allowed.
    /// </summary>
    public static object? Read(string inline, TextNode node, Type type, ValueContext c)
    {
        // This branch must come before the general 'none' test below, because strings and nullable
        // values handle 'none' themselves in ReadInline.
        if (StoredTypes.IsInline(type) || Nullable.GetUnderlyingType(type) != null)
        {
            if (node.Children.Count > 0) throw c.Fail(node.Children[0], $"a {Describe(type)} takes no lines below it");
            if (inline.Length == 0) throw c.Fail(node, $"expected a {Describe(type)} after ':'");
            return ReadInline(inline, node, type, c);
        }
        // 'none' differs from leaving the text empty: 'items: none' gives a null list, while
        // 'items:' with no lines below gives an empty one.
        if (inline == "none")
        {
            if (type.IsValueType) throw c.Fail(node, $"a {Describe(type)} cannot be none");
            return null;
        }
        if (inline.Length > 0) throw c.Fail(node, $"a {Describe(type)} is written on the lines below, not after ':'");
        if (type == typeof(Curve)) return ReadCurve(node, c);
        if (type == typeof(Gradient)) return ReadGradient(node, c);
        // Matched by assignability rather than equality, so that events with an argument, which
        // derive from BindableEvent, are read here too.
        if (typeof(BindableEvent).IsAssignableFrom(type)) return ReadEvent(node, type, c);
        if (type.IsArray && type.GetArrayRank() == 2) return ReadGrid(node, type.GetElementType()!, c);
        if (StoredTypes.ListElement(type) is { } element) return ReadList(node, type, element, c);
        if (StoredTypes.DictionaryTypes(type) is { } kv) return ReadDictionary(node, type, kv[0], kv[1], c);
        if (StoredTypes.IsPlainData(type))
        {
            // The instance stays boxed as object, so if the type is a struct its fields are set in
            // the very box that is returned.
            var data = Create(type, node, c);
            SetFields(data, node.Children, c);
            return data;
        }
        throw c.Fail(node, $"a field of type {TypeName(type)} cannot be stored in a content file");
    }

    private static object? ReadInline(string text, TextNode node, Type type, ValueContext c)
    {
        // The nullable wrapper is removed first, since the tests below compare against exact types
        // and would miss it. For 'float?', 'none' gives null and '1.5' is read again as a float.
        if (Nullable.GetUnderlyingType(type) is { } inner) return text == "none" ? null : Read(text, node, inner, c);
        // Only the bare word is null; a string with the text none is written in quotes and so
        // reaches TryString.
        if (type == typeof(string)) return text == "none" ? null : ScalarText.TryString(text, out var s) ? s : throw Expected(c, node, "a quoted string", text);
        if (type == typeof(bool)) return text switch { "true" => true, "false" => false, _ => throw Expected(c, node, "true or false", text) };
        // The finite test is separate from parsing so that NaN and infinity are refused even where
        // the parser accepts them.
        if (type == typeof(float)) return ScalarText.TryFloat(text, out float f) && float.IsFinite(f) ? f : throw Expected(c, node, "a finite number", text);
        if (type == typeof(double)) return ScalarText.TryDouble(text, out double d) && double.IsFinite(d) ? d : throw Expected(c, node, "a finite number", text);
        if (ScalarText.IsInteger(type)) return ScalarText.TryInteger(text, type, out var i) ? i : throw Expected(c, node, $"a whole number ({type.Name})", text);
        if (type.IsEnum) return ReadEnum(text, node, type, c);
        if (type == typeof(Vector2)) return ScalarText.Floats(text, 2) is { } v2 ? new Vector2(v2[0], v2[1]) : throw Expected(c, node, "2 finite numbers", text);
        if (type == typeof(Vector3)) return ScalarText.Floats(text, 3) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : throw Expected(c, node, "3 finite numbers", text);
        if (type == typeof(Vector4)) return ScalarText.Floats(text, 4) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : throw Expected(c, node, "4 finite numbers", text);
        if (type == typeof(Quaternion)) return ScalarText.TryRotation(text, false, out var q) ? q : throw Expected(c, node, "3 Euler angles in degrees or 4 quaternion numbers", text);
        if (type == typeof(Color)) return ScalarText.TryColour(text, out var col) ? col : throw Expected(c, node, "a colour (#RRGGBBAA or 4 numbers)", text);
        if (type == typeof(Keyframe)) return ScalarText.TryKey(text, out var k) ? k : throw Expected(c, node, "a key 'time value inTangent outTangent'", text);
        if (type == typeof(GradientColorKey)) return ScalarText.TryColourKey(text, out var ck) ? ck : throw Expected(c, node, "a colour key 'time colour'", text);
        if (type == typeof(GradientAlphaKey)) return ScalarText.TryAlphaKey(text, out var ak) ? ak : throw Expected(c, node, "an alpha key 'time alpha'", text);
        // Inline types not matched above are left to the reference reader, so a new scalar type
        // needs its own case before this line.
        return References.Read(text, node, type, c);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write 'throw' as an arm of a
    /// conditional or switch expression.
    /// </summary>
    public static ContentException Expected(ValueContext c, TextNode node, string what, string found) =>
        c.Fail(node, $"expected {what}, found '{found}'");

    /// <summary>
    /// Accepts a number that EnumNumbers.Defined approves, or names matched with exact case. Text
    /// that is not an integer of the underlying type falls through to the names.
    /// </summary>
    private static object ReadEnum(string text, TextNode node, Type type, ValueContext c)
    {
        var names = Enum.GetNames(type);
        if (ScalarText.TryInteger(text, Enum.GetUnderlyingType(type), out var number))
            return EnumNumbers.Defined(type, number!) ? Enum.ToObject(type, number!) : throw c.Fail(node, $"{text} is not a value of {type.Name} ({string.Join(", ", names)})");
        // Names are combined with a bitwise or: two names worth 1 and 4 give 5. Repeating a name
        // changes nothing, and an empty part, as after a trailing comma, fails as an unknown name.
        long bits = 0;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // A single name is fine for any enum; only a comma-separated list needs the Flags
        // attribute.
        if (parts.Length > 1 && !type.IsDefined(typeof(FlagsAttribute), false)) throw Expected(c, node, $"one {type.Name} value", text);
        foreach (var part in parts)
        {
            if (!names.Contains(part)) throw c.Fail(node, $"'{part}' is not a value of {type.Name} ({string.Join(", ", names)})");
            bits |= Convert.ToInt64(Enum.Parse(type, part), System.Globalization.CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    private static Curve ReadCurve(TextNode node, ValueContext c)
    {
        var keys = new List<Keyframe>();
        foreach (var item in Items(node, c))
            keys.Add(ScalarText.TryKey(item.Value, out var k) ? k : throw Expected(c, item.Node, "a key 'time value inTangent outTangent'", item.Value));
        return new Curve(keys.ToArray());
    }

    private static Gradient ReadGradient(TextNode node, ValueContext c)
    {
        var g = new Gradient();
        // Starting from the new gradient's own keys means a section left out of the file keeps its
        // default.
        var colours = g.ColorKeys.ToList();
        var alphas = g.AlphaKeys.ToList();
        foreach (var line in node.Children)
        {
            if (!LineSyntax.TrySplitField(line.Content, out var name, out var inline)) throw c.Fail(line, $"expected 'mode:', 'colors:' or 'alphas:', found '{line.Content}'");
            switch (name)
            {
                case "mode":
                    g.Mode = (GradientMode)ReadInline(inline, line, typeof(GradientMode), c.Field(name))!;
                    break;
                case "colors":
                    colours = ((List<GradientColorKey>)Read(inline, line, typeof(List<GradientColorKey>), c.Field(name))!);
                    break;
                case "alphas":
                    alphas = ((List<GradientAlphaKey>)Read(inline, line, typeof(List<GradientAlphaKey>), c.Field(name))!);
                    break;
                default:
                    throw c.Fail(line, $"a gradient has 'mode', 'colors' and 'alphas', not '{name}'");
            }
        }
        // Checked after the loop because the sections may come in any order. Eight keys of a kind
        // pass, nine fail.
        if (colours.Count > 8 || alphas.Count > 8) throw c.Fail(node, "a gradient holds at most 8 colour keys and 8 alpha keys");
        g.SetKeys(colours, alphas);
        return g;
    }

    private static BindableEvent ReadEvent(TextNode node, Type type, ValueContext c)
    {
        var ev = (BindableEvent)Create(type, node, c);
        // The event's argument type goes to each listener's reader along with its text. Listeners
        // are added in line order, which is also the order Invoke runs them.
        var argument = StoredTypes.EventArgument(type);
        foreach (var item in Items(node, c))
            ev.Listeners.Add(Listeners.Read(item.Value, item.Node, argument, c));
        return ev;
    }

    private static object ReadList(TextNode node, Type type, Type element, ValueContext c)
    {
        // Values are collected first because an array's length must be known when it is created.
        // One item that throws abandons the whole list.
        var values = new List<object?>();
        int i = 0;
        foreach (var item in Items(node, c)) values.Add(Read(item.Value, item.Node, element, c.Item(i++)));
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, values.Count);
            for (int j = 0; j < values.Count; j++) array.SetValue(values[j], j);
            return array;
        }
        var list = (IList)Create(type, node, c);
        foreach (var v in values) list.Add(v);
        return list;
    }

    /// <summary>
    /// The first index is the row and the second the column: rows '- 1 2 3' and '- 4 5 6' make a 2
    /// by 3 array with 4 at [1, 0].
    /// </summary>
    private static Array ReadGrid(TextNode node, Type element, ValueContext c)
    {
        var rows = new List<List<object?>>();
        foreach (var row in Items(node, c))
        {
            var cells = new List<object?>();
            // The count before this row is added is its zero-based index, the same numbering the
            // length message uses.
            var at = c.Item(rows.Count);
            if (row.Value.Length > 0)
            {
                // Cells on the row's line are split into words, so only element types that fit in
                // one word can be written this way.
                if (!StoredTypes.IsWord(element)) throw c.Fail(row.Node, $"rows of {element.Name} are written as '-' lines below the row");
                if (row.Node.Children.Count > 0) throw c.Fail(row.Node.Children[0], "a row is written either on its line or below it");
                foreach (var word in ScalarText.Words(row.Value)) cells.Add(ReadInline(word, row.Node, element, at.Item(cells.Count)));
            }
            else
            {
                foreach (var cell in Items(row.Node, at)) cells.Add(Read(cell.Value, cell.Node, element, at.Item(cells.Count)));
            }
            // A two-dimensional array is rectangular, so row 0 sets the width and every later row
            // must match it.
            if (rows.Count > 0 && cells.Count != rows[0].Count) throw c.Fail(row.Node, $"row {rows.Count} has {cells.Count} values, row 0 has {rows[0].Count}");
            rows.Add(cells);
        }
        // With no rows there is no row 0 to measure, so the result is a 0 by 0 array.
        var grid = Array.CreateInstance(element, rows.Count, rows.Count == 0 ? 0 : rows[0].Count);
        for (int r = 0; r < rows.Count; r++)
            for (int col = 0; col < rows[r].Count; col++) grid.SetValue(rows[r][col], r, col);
        return grid;
    }

    private static object ReadDictionary(TextNode node, Type type, Type keyType, Type valueType, ValueContext c)
    {
        var dict = (IDictionary)Create(type, node, c);
        foreach (var line in node.Children)
        {
            if (!LineSyntax.TrySplitEntry(line.Content, out var keyText, out var inline)) throw c.Fail(line, $"expected 'key: value', found '{line.Content}'");
            // Tested per line, so a dictionary with no entries reads as empty whatever its key
            // type.
            if (!(keyType == typeof(string) || StoredTypes.IsWord(keyType))) throw c.Fail(line, $"dictionary keys of type {keyType.Name} cannot be stored");
            var key = ReadInline(keyText, line, keyType, c)!;
            // The parsed key is compared, not its text, so two spellings of one key count as a
            // repeat. Without this test the assignment below would silently replace the earlier
            // value.
            if (dict.Contains(key)) throw c.Fail(line, $"key {keyText} appears twice");
            dict[key] = Read(inline, line, valueType, c.Field(keyText));
        }
        return dict;
    }

    /// <summary>
    /// Runs lazily: a malformed line throws only when the caller's loop reaches it, after the items
    /// before it have been read.
    /// </summary>
    private static IEnumerable<(string Value, TextNode Node)> Items(TextNode node, ValueContext c)
    {
        foreach (var line in node.Children)
        {
            if (!LineSyntax.TrySplitItem(line.Content, out var value)) throw c.Fail(line, $"expected a '- ' item, found '{line.Content}'");
            yield return (value, line);
        }
    }

    /// <summary>A new instance of a declared field type, by its own constructor.</summary>
    public static object Create(Type type, TextNode node, ValueContext c)
    {
        try
        {
            // Non-public constructors are accepted, but one without parameters is needed unless
            // the type is a struct.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            // An exception thrown inside the constructor arrives wrapped, so the inner message is
            // the useful one; the other kinds usually have no inner exception and use their own.
            throw c.Fail(node, $"cannot make a {TypeName(type)}: {(e.InnerException ?? e).Message}");
        }
    }

    /// <summary>
    /// A nullable type is described through its inner type, so 'int?' reads as 'Int32 or none'.
    /// </summary>
    private static string Describe(Type t) => Nullable.GetUnderlyingType(t) is { } inner ? Describe(inner) + " or none" : TypeName(t);

    /// <summary>A type as C# spells it, for messages ("List&lt;Color&gt;").</summary>
    public static string TypeName(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>" : t.Name;
}
