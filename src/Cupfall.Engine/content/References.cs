/*
 * Converts references between their text on a line and the live objects they name. Read parses the
 * text, then loads a file through the library or follows a path through the scene, and Select
 * narrows the object found to what the field's type can hold. Write goes the other way and picks
 * the spelling by where the target lives. The ValueContext supplies the holder, roots and library
 * for both directions, and a reference that cannot be resolved or spelled throws.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>Reads and writes references to objects, components, templates and assets.</summary>
internal static class References
{
    /// <summary>
    /// A null result means the text was "none"; a reference that cannot be resolved throws instead.
    /// </summary>
    public static object? Read(string text, TextNode node, Type type, ValueContext c)
    {
        var r = ReferenceText.Parse(text) ?? throw ValueReader.Expected(c, node, "a reference ('none', '@file', '/Path', './Path', optionally '#Component')", text);
        if (r.Kind == ReferenceKind.None) return null;
        if (r.Kind == ReferenceKind.File) return ReadFile(r, node, type, c);
        if (c.Holder == null) throw c.Fail(node, "an asset cannot refer to scene objects");
        var obj = ObjectPaths.Resolve(r.Path, c.Holder, c.Scope.Roots) ?? throw c.Fail(node, $"no object at '{r.Path}'");
        return Select(obj, r, type, node, c);
    }

    private static object ReadFile(ReferenceText r, TextNode node, Type type, ValueContext c)
    {
        var path = ContentPaths.Normalize(r.Path) ?? throw c.Fail(node, $"'{r.Path}' is not a path inside the content folder");
        var library = c.Scope.Library;
        switch (Path.GetExtension(path))
        {
            case ContentLibrary.TemplateExtension:
                var template = library.LoadTemplate(path, problem => c.Fail(node, problem));
                // EngineObject could hold either the template or its root object; excluding it
                // here sends such a field to Select, which gives it the root.
                if (r.Component == null && type.IsAssignableFrom(typeof(Template)) && type != typeof(EngineObject)) return template;
                return Select(template.Root, r, type, node, c);
            case ContentLibrary.AssetExtension:
                if (r.Component != null) throw c.Fail(node, "an asset has no components");
                var asset = library.LoadAsset(path, problem => c.Fail(node, problem));
                return type.IsInstanceOfType(asset) ? asset : throw c.Fail(node, $"'{path}' is a {asset.GetType().Name}, not a {type.Name}");
            default:
                throw c.Fail(node, $"'{path}' is not a {ContentLibrary.TemplateExtension} or {ContentLibrary.AssetExtension} file");
        }
    }

    private static object Select(SceneObject obj, ReferenceText r, Type type, TextNode node, ValueContext c)
    {
        if (r.Component != null)
        {
            var componentType = c.Scope.Library.Types.FindComponent(r.Component) ?? throw c.Fail(node, $"'{r.Component}' is not a registered component type");
            int n = r.Index;
            foreach (var comp in obj.Components)
            {
                // Only components of exactly this type use up the index, derived ones do not. With
                // index 1 the first match is skipped as n drops to 0, and the second is taken.
                // Write must count the same way.
                if (comp.GetType() != componentType || n-- > 0) continue;
                return type.IsInstanceOfType(comp) ? comp : throw c.Fail(node, $"{r.Component} is not a {type.Name}");
            }
            throw c.Fail(node, $"'{r.Path}' has no {(r.Index > 0 ? $"{r.Component}[{r.Index}]" : r.Component)}");
        }
        if (type.IsAssignableFrom(typeof(SceneObject))) return obj;
        // Without "#Component" the field's own type decides which component is looked up.
        if (typeof(Component).IsAssignableFrom(type)) return obj.GetComponent(type) ?? throw c.Fail(node, $"'{r.Path}' has no {type.Name}");
        throw c.Fail(node, $"an object cannot be stored in a field of type {type.Name}");
    }

    /// <summary>
    /// The text of a reference: "none" for nothing or a destroyed object, "@file" for templates
    /// and assets, a relative path inside the holder's own tree, otherwise a path from the roots.
    /// </summary>
    public static string Write(object? value, ValueContext c)
    {
        // A destroyed target reads back as null.
        if (value is not EngineObject target || target.IsDestroyed) return "none";
        var library = c.Scope.Library;
        switch (target)
        {
            case Template t:
                return "@" + FilePath(t, c);
            case Asset a:
                return "@" + FilePath(a, c);
            case SceneObject o:
                return PathTo(o, c);
            case Component comp:
                // Counts earlier components of the same exact type, so the third one gets index 2.
                int index = 0;
                foreach (var other in comp.SceneObject.Components)
                {
                    if (ReferenceEquals(other, comp)) break;
                    if (other.GetType() == comp.GetType()) index++;
                }
                return new ReferenceText(ReferenceKind.Object, PathTo(comp.SceneObject, c), comp.GetType().Name, index).ToString();
            default:
                throw c.Fail($"a {target.GetType().Name} cannot be stored in a content file");
        }

        string PathTo(SceneObject o, ValueContext ctx)
        {
            // The holder's own tree is tried first, so links inside a template stay relative and
            // resolve within whichever tree holds them, rather than naming the template file.
            if (ctx.Holder != null && ReferenceEquals(ctx.Holder.Transform.Root, o.Transform.Root)) return ObjectPaths.Relative(ctx.Holder, o);
            // This text carries no path below the template, and reading it back starts from the
            // template's root object.
            if (library.TemplateOf(o) is { } template) return "@" + template.SourcePath;
            return ObjectPaths.Absolute(o, ctx.Scope.Roots) ?? throw ctx.Fail($"refers to '{ObjectPaths.Display(o)}', which is not in this file or a template");
        }
    }

    /// <summary>
    /// An asset without a source path has no spelling in a file; MemberText.Field catches this
    /// failure and shows a description instead.
    /// </summary>
    private static string FilePath(Asset a, ValueContext c) =>
        a.SourcePath.Length > 0 ? a.SourcePath : throw c.Fail($"refers to a {a.GetType().Name} that was not loaded from a file");
}
