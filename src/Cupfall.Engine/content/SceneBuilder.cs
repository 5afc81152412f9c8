/*
 * Turns the parsed lines of a scene or template file into detached objects. The caller runs
 * BuildTree first and SetFields after it: BuildTree sends each node through Entry, which builds an
 * object block or copies a template and is called again for nested entries, while component field
 * lines wait in pending for SetFields. Problems travel as ContentException and are caught around
 * single lines, so an error costs only the line or block that raised it; one that the library
 * declines to keep passes on to the caller. The duplicate check and the object count run over the
 * whole file, so a builder serves one file.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// Builds the detached objects of a scene or template file in two passes: first the object
/// tree (objects, placed templates, components, properties), then every field value, so that
/// a reference can name any object of the file wherever it stands.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly ContentLibrary library;
    private readonly List<SceneObject> roots = new();
    private readonly List<(object Target, TextNode Node, SceneObject Holder, string Member)> pending = new();
    private readonly Origins? origins;
    /// <summary>
    /// Keyed by object, not by block, so two 'child' blocks that reach the same object share the
    /// check: if both set position, the second is refused. A placed copy is a new object, so
    /// restating what its template stated is no duplicate.
    /// </summary>
    private readonly HashSet<(SceneObject, string)> stated = new();
    private int objects;

    public SceneBuilder(ContentLibrary library, string file, Origins? origins)
    {
        this.library = library;
        this.origins = origins;
        Scope = new FileScope(library, file, roots);
    }

    public FileScope Scope { get; }

    // A bad entry or line is kept by the library and skipped (the catch blocks stay empty), so
    // that one load finds every problem of the file.
    public List<SceneObject> BuildTree(TextDocument doc)
    {
        foreach (var node in doc.Nodes)
        {
            // A bad header, such as a wrong name, throws before any line below it is read, so the
            // block is lost with all its children. Bad lines inside a block are caught in that
            // block's own loop.
            try { roots.Add(Entry(node, null)); }
            catch (ContentException e) when (library.Keep(e)) { }
        }
        return roots;
    }

    public void SetFields()
    {
        foreach (var (target, node, holder, member) in pending)
        {
            try { ValueReader.SetFields(target, node.Children, new ValueContext(Scope, holder, member)); }
            catch (ContentException e) when (library.Keep(e)) { }
        }
        // The ending is compared case-sensitively, and a file with any other ending is checked as
        // a template.
        bool scene = Scope.File.EndsWith(ContentLibrary.SceneExtension, StringComparison.Ordinal);
        // A separate loop, so that each check sees the values of all components, also those
        // further down. A component whose fields failed is still checked.
        foreach (var (target, node, holder, member) in pending)
        {
            try { LoadChecks.Check(target, node, new ValueContext(Scope, holder, member), scene); }
            catch (ContentException e) when (library.Keep(e)) { }
        }
    }

    private ValueContext At(SceneObject? obj, string member = "") => new(Scope, obj, member);

    private SceneObject Entry(TextNode node, SceneObject? parent)
    {
        var content = node.Content;
        if (content.StartsWith(EntrySyntax.Object, StringComparison.Ordinal)) return Object(node, content[EntrySyntax.Object.Length..], parent);
        if (content.StartsWith(EntrySyntax.Place, StringComparison.Ordinal)) return Placement(node, content[EntrySyntax.Place.Length..], parent);
        throw ContentError.At(Scope.File, node.Line, parent == null ? null : ObjectPaths.Display(parent), $"expected 'object Name' or 'place @file.template', found '{content}'");
    }

    private SceneObject Object(TextNode node, string name, SceneObject? parent)
    {
        if (ObjectPaths.CheckName(name) is { } bad) throw ContentError.At(Scope.File, node.Line, parent == null ? null : ObjectPaths.Display(parent), bad);
        // Counted before the object is created, so the one that breaks the limit is never made.
        Count(1, node, parent);
        var obj = SceneObject.CreateDetached(name);
        parent?.Transform.AdoptDetached(obj.Transform);
        origins?.Record(obj, node);
        var section = Section.Properties;
        foreach (var line in node.Children)
        {
            // When ObjectLine throws, the assignment does not happen and the section stays as it
            // was before the bad line. After a component of unknown type in a block that had only
            // properties, another property is therefore still accepted.
            try { section = ObjectLine(line, obj, section); }
            catch (ContentException e) when (library.Keep(e)) { }
        }
        return obj;
    }

    /// <summary>One line inside an object block; returns the section the block is in after it.</summary>
    private Section ObjectLine(TextNode line, SceneObject obj, Section section)
    {
        var content = line.Content;
        // Entries need no Order call: Children is the last section, so they may follow anything,
        // and whatever else comes after them is refused.
        if (EntrySyntax.IsEntry(content))
        {
            Entry(line, obj);
            return Section.Children;
        }
        if (EntrySyntax.IsComponent(content))
        {
            Order(ref section, Section.Components, line, obj);
            NewComponent(line, obj);
            return section;
        }
        Order(ref section, Section.Properties, line, obj);
        Property(line, obj, ObjectProperties.All);
        return section;
    }

    private void NewComponent(TextNode line, SceneObject obj)
    {
        if (!EntrySyntax.TryComponent(line.Content, out var typeName, out int index, out bool? enabled) || index != 0)
            throw Fail(line, obj, $"expected 'component Type' or 'component Type disabled', found '{line.Content}'");
        var type = library.Types.FindComponent(typeName) ?? throw Fail(line, obj, $"'{typeName}' is not a registered component type");
        if (type == typeof(Transform)) throw Fail(line, obj, "the transform is set by position, rotation and scale");
        var component = (Component)ValueReader.Create(type, line, At(obj));
        component.Enabled = enabled ?? true;
        obj.AddComponent(component);
        origins?.Record(component, line);
        pending.Add((component, line, obj, "#" + typeName));
    }

    private SceneObject Placement(TextNode node, string reference, SceneObject? parent)
    {
        var where = parent == null ? null : ObjectPaths.Display(parent);
        if (!reference.StartsWith('@')) throw ContentError.At(Scope.File, node.Line, where, $"expected 'place @file.template', found 'place {reference}'");
        var path = ContentPaths.Normalize(reference[1..]);
        if (path == null || !path.EndsWith(ContentLibrary.TemplateExtension, StringComparison.Ordinal))
            throw ContentError.At(Scope.File, node.Line, where, $"'{reference[1..]}' is not a template file inside the content folder");
        var template = library.LoadTemplate(path, problem => ContentError.At(Scope.File, node.Line, where, problem));
        // The whole template tree is counted before it is cloned, so an oversized copy is refused
        // without being built. Entries added below the 'place' line count themselves later.
        Count(Size(template.Root), node, parent);
        var obj = ObjectCloner.Clone(template.Root);
        parent?.Transform.AdoptDetached(obj.Transform);
        origins?.RecordPlacement(obj, node, template);
        Overrides(node, obj, template.Root, isRoot: true);
        return obj;
    }

    /// <summary>Changes to a placed copy: properties, existing components, children by path, added children.</summary>
    private void Overrides(TextNode block, SceneObject obj, SceneObject original, bool isRoot)
    {
        var section = Section.Properties;
        foreach (var line in block.Children)
        {
            try { section = OverrideLine(line, obj, original, isRoot, section); }
            catch (ContentException e) when (library.Keep(e)) { }
        }
    }

    private Section OverrideLine(TextNode line, SceneObject obj, SceneObject original, bool isRoot, Section section)
    {
        var content = line.Content;
        if (EntrySyntax.IsEntry(content))
        {
            Entry(line, obj);
            return Section.Children;
        }
        if (content.StartsWith(EntrySyntax.Child, StringComparison.Ordinal))
        {
            if (!isRoot) throw Fail(line, obj, "'child' blocks belong directly under 'place', with the path from the placed object");
            Order(ref section, Section.Overrides, line, obj);
            var path = content[EntrySyntax.Child.Length..];
            // The path is looked up in the untouched template and then carried over by position,
            // so it keeps its meaning even if an earlier line renamed an object of the copy.
            var inOriginal = ObjectPaths.Descendant(original, path) ?? throw Fail(line, obj, $"the template has no object '{path}'");
            var child = Counterpart(original, inOriginal, obj);
            origins?.Record(child, line);
            Overrides(line, child, inOriginal, isRoot: false);
            return section;
        }
        if (EntrySyntax.IsComponent(content))
        {
            Order(ref section, Section.Components, line, obj);
            ExistingComponent(line, obj);
            return section;
        }
        Order(ref section, Section.Properties, line, obj);
        Property(line, obj, ObjectProperties.WithName);
        return section;
    }

    private void ExistingComponent(TextNode line, SceneObject obj)
    {
        if (!EntrySyntax.TryComponent(line.Content, out var typeName, out int index, out bool? enabled))
            throw Fail(line, obj, $"expected 'component Type' or 'component Type[index]', found '{line.Content}'");
        var type = library.Types.FindComponent(typeName) ?? throw Fail(line, obj, $"'{typeName}' is not a registered component type");
        // A copy to count down, because the error message below still needs the index. It drops
        // only on components of exactly this type: with index 1 and components A, B, A, the first
        // A takes it from 1 to 0, B leaves it alone and the second A matches.
        int n = index;
        var component = obj.Components.FirstOrDefault(c => c.GetType() == type && n-- == 0)
            ?? throw Fail(line, obj, $"the placed object has no {(index > 0 ? $"{typeName}[{index}]" : typeName)}");
        // Without a stated state the copy keeps the one it has; a new component would be enabled
        // instead.
        if (enabled.HasValue) component.Enabled = enabled.Value;
        origins?.Record(component, line);
        pending.Add((component, line, obj, "#" + typeName));
    }

    private void Property(TextNode line, SceneObject obj, IReadOnlyList<ObjectProperties.Property> allowed)
    {
        if (!LineSyntax.TrySplitField(line.Content, out var name, out var value))
            throw Fail(line, obj, $"expected 'property: value', 'component Type' or 'object Name', found '{line.Content}'");
        var property = ObjectProperties.Find(allowed, name)
            ?? throw Fail(line, obj, $"'{name}' is not an object property ({string.Join(", ", allowed.Select(p => p.Name))})");
        // The name is noted before the value is read, so a second line is refused even when the
        // first one had a bad value.
        if (!stated.Add((obj, name))) throw Fail(line, obj, $"'{name}' is set twice");
        if (line.Children.Count > 0) throw Fail(line.Children[0], obj, $"'{name}' takes no lines below it");
        // Set at once while the tree is still growing, unlike component fields, which wait in
        // pending.
        property.Set(obj, value, line, At(obj, "." + name));
    }

    private void Count(int added, TextNode node, SceneObject? parent)
    {
        // The total only grows. Exactly MaxObjects objects are allowed; the next one throws.
        objects += added;
        if (objects > ContentLimits.MaxObjects)
            throw library.Stop(ContentError.At(Scope.File, node.Line, parent == null ? null : ObjectPaths.Display(parent), $"the file builds more than {ContentLimits.MaxObjects} objects, placed copies included"));
    }

    private static int Size(SceneObject root)
    {
        // Counts the root itself, so a root with two children, one of which has a child, gives 4.
        int size = 1;
        foreach (var child in root.Transform.Children) size += Size(child.SceneObject);
        return size;
    }

    /// <summary>The object of a copy that stands where <paramref name="inOriginal"/> stands in the original.</summary>
    private static SceneObject Counterpart(SceneObject original, SceneObject inOriginal, SceneObject copy)
    {
        var steps = new Stack<int>();
        // Climbs from the object to the root, noting sibling indexes; the stack then returns them
        // from the top down. For the third child of the first child it pushes 2, then 0, and the
        // copy is walked as 0, then 2. The root itself gives no steps and returns the copy. This
        // holds only while copied children keep their template indexes, and inOriginal must lie
        // under original.
        for (var t = inOriginal.Transform; t != original.Transform; t = t.Parent!) steps.Push(t.GetSiblingIndex());
        var at = copy.Transform;
        while (steps.Count > 0) at = at.GetChild(steps.Pop());
        return at.SceneObject;
    }

    /// <summary>
    /// The declaration order is the rule itself, since Order compares the values; moving a member
    /// changes which files load.
    /// </summary>
    private enum Section
    {
        Properties,
        Components,
        Overrides,
        Children,
    }

    // Properties, then components, then child overrides, then children: the order the writer keeps.
    private void Order(ref Section section, Section next, TextNode line, SceneObject obj)
    {
        // An equal section passes, so lines of one kind can repeat, and sections may be skipped:
        // Properties (0) to Overrides (2) is fine, Components (1) back to Properties (0) is not.
        if (next < section) throw Fail(line, obj, "write properties first, then components, then 'child' blocks, then child objects");
        section = next;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write 'throw Fail(...)' on the
    /// right of '??'.
    /// </summary>
    private ContentException Fail(TextNode line, SceneObject obj, string problem) =>
        ContentError.At(Scope.File, line.Line, ObjectPaths.Display(obj), problem);
}
