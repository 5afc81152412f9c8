/*
 * Turns live objects back into text nodes, keeping the file's own lines where it can. Entry writes
 * an object as a placement while it still has its template's shape, and otherwise in full. Both
 * forms gather property and field lines through Lines, which puts the file's lines and newly
 * needed ones together with Merge. What counts as unchanged depends on Origins: a write while
 * Recording is true stores the texts, and later writes compare with them, so the recording write
 * must come before any edits.
 */
using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// Writes objects back as scene or template text. A line is written when the file had it or
/// when its value differs from the baseline: a new object and a new component of its type,
/// or, inside a placed template, the template itself. Lines the file had keep their exact
/// text while their value is unchanged.
/// </summary>
internal sealed class SceneWriter
{
    private readonly ContentLibrary library;
    private readonly Origins origins;
    private readonly FileScope scope;
    /// <summary>
    /// One untouched instance per component type, made on first use, whose field values serve as
    /// the baseline for new components.
    /// </summary>
    private readonly Dictionary<Type, Component> fresh = new();

    public SceneWriter(ContentLibrary library, string file, IReadOnlyList<SceneObject> roots, Origins origins)
    {
        this.library = library;
        this.origins = origins;
        scope = new FileScope(library, file, roots);
    }

    public List<TextNode> Write() => scope.Roots.Where(r => !r.IsDestroyed).Select(Entry).ToList();

    private TextNode Entry(SceneObject obj)
    {
        var template = origins.PlacementOf(obj);
        // A placement can express changes and additions but not removals. If a template component
        // or child is gone, the object is written out in full as a plain object.
        return template != null && Matches(obj, template.Root) ? Placement(obj, template) : Object(obj);
    }

    private TextNode Object(SceneObject obj)
    {
        var origin = origins.NodeOf(obj);
        var lines = Properties(obj, ObjectProperties.All, p => p.Default, origin);
        foreach (var component in Live(obj.Components))
        {
            var was = origin == null ? null : origins.NodeOf(component);
            var type = component.GetType();
            // With nonPublic a private parameterless constructor is enough; a type with no
            // parameterless constructor makes this throw.
            var baseline = fresh.TryGetValue(type, out var b) ? b : fresh[type] = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            var fields = Fields(component, obj, baseline, new ValueContext(scope, obj, ""), was);
            // Only a disabled component gets a flag, because the reader takes a missing flag as
            // enabled. The index is 0 since a new component is placed by line order.
            lines.Add(Header(was, EntrySyntax.Component(type.Name, 0, component.Enabled ? null : false), fields));
        }
        foreach (var child in Children(obj)) lines.Add(Entry(child));
        return Header(origin, EntrySyntax.Object + obj.Name, lines);
    }

    private TextNode Placement(SceneObject obj, Template template)
    {
        var lines = Overrides(obj, template.Root, template, origins.NodeOf(obj));
        var descendants = new List<(SceneObject Copy, SceneObject Original)>();
        // Flattens the whole tree below the placed object, because the reader accepts 'child'
        // blocks only directly under 'place'.
        Pair(obj, template.Root, descendants);
        var stated = new List<(int, TextNode)>();
        var added = new List<(int, TextNode)>();
        for (int i = 0; i < descendants.Count; i++)
        {
            var (copy, original) = descendants[i];
            // Only a 'child' line counts as the old line of a copied object.
            var was = origins.NodeOf(copy) is { } n && n.Content.StartsWith(EntrySyntax.Child, StringComparison.Ordinal) ? n : null;
            var inner = Overrides(copy, original, template, was);
            // An unchanged object gets no block unless the file already had one.
            if (was == null && inner.Count == 0) continue;
            // Drops the leading "./", so "./Rim/Handle" becomes "Rim/Handle". Names come from the
            // original, where the reader looks the path up, so a renamed copy is still found.
            var path = ObjectPaths.Relative(template.Root, original)[2..];
            (was == null ? added : stated).Add((i, Header(was, EntrySyntax.Child + path, inner)));
        }
        // Overrides may have ended the list with added child entries. The blocks go before the
        // first of them, because the reader refuses a 'child' block after an entry.
        int overridesAt = lines.FindIndex(l => EntrySyntax.IsEntry(l.Content));
        lines.InsertRange(overridesAt < 0 ? lines.Count : overridesAt, Merge(stated, added));
        return Header(origins.NodeOf(obj), EntrySyntax.Place + "@" + template.SourcePath, lines);
    }

    /// <summary>What a placed object changes against its original: properties, components, added children.</summary>
    private List<TextNode> Overrides(SceneObject copy, SceneObject original, Template template, TextNode? origin)
    {
        var lines = Properties(copy, ObjectProperties.WithName, p => p.Text(original), origin);
        // The original's references are written from within its own template, so an unchanged link
        // inside the tree gives the same relative text on both sides and is not taken for a
        // change.
        var originalScope = new FileScope(library, template.SourcePath, [template.Root]);
        var copies = Live(copy.Components).ToList();
        var originals = Live(original.Components).ToList();
        var stated = new List<(int, TextNode)>();
        var added = new List<(int, TextNode)>();
        // Pairs components by position, which relies on Matches having confirmed equal counts and
        // types.
        for (int i = 0; i < copies.Count; i++)
        {
            var component = copies[i];
            var was = origin == null ? null : origins.NodeOf(component);
            var fields = Fields(component, copy, originals[i], new ValueContext(originalScope, original, ""), was);
            // The flag is written when it differs from the template, or when the file already
            // stated one.
            bool? enabled = component.Enabled != originals[i].Enabled || HasFlag(was) ? component.Enabled : null;
            if (was == null && fields.Count == 0 && enabled == null) continue;
            // Counts earlier components of the same exact type, the index ExistingComponent uses
            // to find it again: the second Renderer gets 1.
            int index = copies.Take(i).Count(c => c.GetType() == component.GetType());
            (was == null ? added : stated).Add((i, Header(was, EntrySyntax.Component(component.GetType().Name, index, enabled), fields)));
        }
        lines.AddRange(Merge(stated, added));
        // The leading children are the template's own and are handled as pairs; those beyond that
        // number were added and are written as full entries.
        foreach (var child in Children(copy).Skip(Children(original).Count())) lines.Add(Entry(child));
        return lines;
    }

    private static bool HasFlag(TextNode? header) =>
        header != null && EntrySyntax.TryComponent(header.Content, out _, out _, out bool? enabled) && enabled.HasValue;

    private List<TextNode> Properties(SceneObject obj, IReadOnlyList<ObjectProperties.Property> properties, Func<ObjectProperties.Property, string> baseline, TextNode? origin)
    {
        TextNode Line(ObjectProperties.Property p, string text) => LineSyntax.Make(p.Name + ":", text, new());
        // Baselines are compared as rendered text, not as values, so two values spelled the same
        // count as equal.
        return Lines(properties.Count, i => properties[i].Name, i => Line(properties[i], properties[i].Text(obj)),
            i => TextDocument.Render(Line(properties[i], baseline(properties[i]))), origin);
    }

    private List<TextNode> Fields(Component component, SceneObject holder, object baseline, ValueContext baselineContext, TextNode? origin)
    {
        var fields = StoredFields.Of(component.GetType());
        var member = "#" + component.GetType().Name;
        var context = new ValueContext(scope, holder, member);
        // Both sides use the same member label, but each has its own scope and holder, so
        // references are spelled from the side they belong to.
        return Lines(fields.Count, i => fields[i].Name, i => ValueWriter.Field(fields[i], component, context),
            i => TextDocument.Render(ValueWriter.Field(fields[i], baseline, baselineContext with { Member = member })), origin);
    }

    /// <summary>
    /// The "name: value" lines of a member list: every line the file had, in its order, then each
    /// other member whose text differs from the baseline, at its place in declaration order.
    /// </summary>
    private List<TextNode> Lines(int count, Func<int, string> name, Func<int, TextNode> now, Func<int, string> baseline, TextNode? origin)
    {
        var stated = new List<(int, TextNode)>();
        var named = new HashSet<string>();
        foreach (var line in origin?.Children ?? [])
        {
            // Component lines and nested entries are passed over here, since the callers write
            // those themselves.
            if (!LineSyntax.TrySplitField(line.Content, out var n, out _)) continue;
            for (int i = 0; i < count; i++)
            {
                if (name(i) != n) continue;
                // A line from the file stays even when its value equals the baseline; Keep decides
                // between its old text and the new one.
                stated.Add((i, origins.Keep(line, now(i))));
                named.Add(n);
                break;
            }
        }
        var added = new List<(int, TextNode)>();
        for (int i = 0; i < count; i++)
        {
            if (named.Contains(name(i))) continue;
            var line = now(i);
            if (TextDocument.Render(line) != baseline(i)) added.Add((i, line));
        }
        return Merge(stated, added);
    }

    /// <summary>Stated lines in file order, each added line before the first stated one that comes after it.</summary>
    private static List<TextNode> Merge(List<(int Key, TextNode Line)> stated, List<(int Key, TextNode Line)> added)
    {
        var result = new List<(int Key, TextNode Line)>(stated);
        foreach (var a in added)
        {
            // Keys are declaration positions. With stated keys 3, 1 and an added 2, the new line
            // goes before 3, giving 2, 3, 1: the file's own order is never rearranged.
            int at = result.FindIndex(r => r.Key > a.Key);
            if (at < 0) result.Add(a);
            else result.Insert(at, a);
        }
        return result.Select(r => r.Line).ToList();
    }

    private TextNode Header(TextNode? origin, string text, List<TextNode> lines) =>
        origin == null ? new TextNode(text, 0, lines) : new TextNode(origins.KeepHeader(origin, text), origin.Line, lines) { Leading = origin.Leading };

    /// <summary>Whether a copy still has its original's shape: the same components, and at least its children, alike.</summary>
    private static bool Matches(SceneObject copy, SceneObject original)
    {
        // Types are compared in order, so swapping two components of different types also ends the
        // match. Names and values play no part.
        if (!Live(copy.Components).Select(c => c.GetType()).SequenceEqual(Live(original.Components).Select(c => c.GetType()))) return false;
        var copies = Children(copy).ToList();
        var originals = Children(original).ToList();
        // Extra children are allowed, and only the leading ones are compared with the original's.
        if (copies.Count < originals.Count) return false;
        for (int i = 0; i < originals.Count; i++)
            if (!Matches(copies[i], originals[i])) return false;
        return true;
    }

    /// <summary>Every object below a placed copy that has an original, depth first, beside that original.</summary>
    private static void Pair(SceneObject copy, SceneObject original, List<(SceneObject, SceneObject)> into)
    {
        // Requires that Matches returned true for these two objects; with fewer children in the
        // copy the indexing below would throw.
        var originals = Children(original).ToList();
        var copies = Children(copy).ToList();
        for (int i = 0; i < originals.Count; i++)
        {
            into.Add((copies[i], originals[i]));
            Pair(copies[i], originals[i], into);
        }
    }

    /// <summary>
    /// Transforms are left out because position, rotation and scale are written as object
    /// properties.
    /// </summary>
    private static IEnumerable<Component> Live(IEnumerable<Component> components) => components.Where(c => c is not Transform && !c.IsDestroyed);

    private static IEnumerable<SceneObject> Children(SceneObject obj) => obj.Transform.Children.Select(t => t.SceneObject).Where(o => !o.IsDestroyed);
}
