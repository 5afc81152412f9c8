/*
 * Builds text nodes from live values, choosing the layout by declared type as ValueReader does, so
 * a change to either class needs its counterpart in the other. Write is the centre: it puts
 * one-line values through Inline and the rest through Block, which calls Write again for items,
 * entries and fields. ChangedFields leaves out what a new instance would have anyway, relying on
 * the reader to start from such an instance.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Content;

/// <summary>
/// Writes a stored value in its one canonical spelling, the inverse of <see cref="ValueReader"/>.
/// Two values are the same for saving when their canonical texts are equal.
/// </summary>
internal static class ValueWriter
{
    public static TextNode Field(FieldInfo f, object owner, ValueContext c) =>
        Write(f.Name + ":", f.GetValue(owner), f.FieldType, c.Field(f.Name));

    /// <summary>The fields of <paramref name="data"/> whose text differs from that of a new instance of its type.</summary>
    public static List<TextNode> ChangedFields(object data, ValueContext c)
    {
        // The baseline comes from the type's own constructor, so changing a default there also
        // changes which fields are written.
        var fresh = Activator.CreateInstance(data.GetType(), nonPublic: true)!;
        var lines = new List<TextNode>();
        foreach (var f in StoredFields.Of(data.GetType()))
        {
            var line = Field(f, data, c);
            // Comparing rendered text compares content, nested lines included: two separate lists
            // with equal items count as unchanged, where a reference comparison would not.
            if (TextDocument.Render(line) != TextDocument.Render(Field(f, fresh, c))) lines.Add(line);
        }
        return lines;
    }

    public static TextNode Write(string head, object? value, Type type, ValueContext c)
    {
        // Comes before the null test because Inline writes 'none' itself. For block types, null
        // becomes 'none' while an empty list gives a bare head, and the reader keeps the two
        // apart.
        if (StoredTypes.IsInline(type) || Nullable.GetUnderlyingType(type) != null) return LineSyntax.Make(head, Inline(value, type, c), new());
        if (value == null) return LineSyntax.Make(head, "none", new());
        return LineSyntax.Make(head, "", Block(value, type, c));
    }

    private static List<TextNode> Block(object value, Type type, ValueContext c)
    {
        switch (value)
        {
            case Curve curve:
                return curve.Keys.Select(k => LineSyntax.Make("-", ScalarText.Key(k), new())).ToList();
            case Gradient g:
                var lines = new List<TextNode>();
                // Blend is left unwritten; on a missing mode line the reader keeps the mode of a
                // new gradient.
                if (g.Mode != GradientMode.Blend) lines.Add(LineSyntax.Make("mode:", g.Mode.ToString(), new()));
                lines.Add(Write("colors:", g.ColorKeys.ToList(), typeof(List<GradientColorKey>), c));
                lines.Add(Write("alphas:", g.AlphaKeys.ToList(), typeof(List<GradientAlphaKey>), c));
                return lines;
            case BindableEvent ev:
                return ev.Listeners.Select(l => LineSyntax.Make("-", Listeners.Write(l, c), new())).ToList();
            // Needs its own case, since ListElement returns null for arrays of more than one
            // dimension.
            case Array grid when grid.Rank == 2:
                return Rows(grid, c);
        }
        if (StoredTypes.ListElement(type) is { } element)
        {
            var items = new List<TextNode>();
            int i = 0;
            foreach (var item in (IEnumerable)value) items.Add(Write("-", item, element, c.Item(i++)));
            return items;
        }
        if (StoredTypes.DictionaryTypes(type) is { } kv)
        {
            var entries = new List<TextNode>();
            // Enumerating through IDictionary yields DictionaryEntry; a generic dictionary's own
            // enumerator would yield KeyValuePair and break the cast.
            foreach (DictionaryEntry e in (IDictionary)value)
            {
                string key = Inline(e.Key, kv[0], c);
                entries.Add(Write(key + ":", e.Value, kv[1], c.Field(key)));
            }
            return entries;
        }
        // Data equal to a new instance gives no lines, leaving just the head, which reads back as
        // a new instance.
        if (StoredTypes.IsPlainData(type)) return ChangedFields(value, c);
        throw c.Fail($"a field of type {ValueReader.TypeName(type)} cannot be stored in a content file");
    }

    private static List<TextNode> Rows(Array grid, ValueContext c)
    {
        var element = grid.GetType().GetElementType()!;
        var rows = new List<TextNode>();
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            var at = c.Item(r);
            // A 2 by 3 grid of integers becomes two lines such as '- 1 2 3' and '- 4 5 6'. Other
            // elements get a bare dash per row with one '-' line per cell, and the reader tells
            // the forms apart by the text after the dash.
            if (StoredTypes.IsWord(element))
            {
                var words = new List<string>();
                for (int col = 0; col < grid.GetLength(1); col++) words.Add(Inline(grid.GetValue(r, col), element, at.Item(col)));
                rows.Add(LineSyntax.Make("-", string.Join(' ', words), new()));
                continue;
            }
            var cells = new List<TextNode>();
            for (int col = 0; col < grid.GetLength(1); col++) cells.Add(Write("-", grid.GetValue(r, col), element, at.Item(col)));
            rows.Add(LineSyntax.Make("-", "", cells));
        }
        return rows;
    }

    private static string Inline(object? value, Type type, ValueContext c)
    {
        // Covers empty nullables too: boxing turns them into null, and a filled one into its plain
        // inner value, so the switch needs no nullable cases.
        if (value == null) return "none";
        // Matches on the runtime value. Enum.ToString joins flags as 'A, B', the form that
        // ReadEnum splits at commas.
        return value switch
        {
            string s => ScalarText.Quote(s),
            bool b => b ? "true" : "false",
            float f => ScalarText.Float(f),
            double d => ScalarText.Double(d),
            Enum e => e.ToString(),
            Vector2 v => ScalarText.Vector(v),
            Vector3 v => ScalarText.Vector(v),
            Vector4 v => ScalarText.Vector(v),
            Quaternion q => ScalarText.Rotation(q, normalize: false),
            Color col => ScalarText.Colour(col),
            Keyframe k => ScalarText.Key(k),
            GradientColorKey k => ScalarText.ColourKey(k),
            GradientAlphaKey k => ScalarText.AlphaKey(k),
            EngineObject => References.Write(value, c),
            _ when ScalarText.IsInteger(value.GetType()) => ScalarText.Integer(value),
            _ => throw c.Fail($"a {type.Name} cannot be written on one line"),
        };
    }
}
