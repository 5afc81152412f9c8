using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// The members of the objects of one tree as a scene file spells them: each object's properties
/// (tag, layer, active, position, rotation, scale) and each stored field of its components, read
/// as the text of its line and set from such text. References are written as paths from these
/// roots, so an editor can show a running scene and the file's own copy of it alike and give both
/// the same typed value. A value that does not read throws <see cref="ContentException"/> with one
/// message naming the member.
/// </summary>
public sealed class MemberText
{
    private readonly FileScope scope;

    public MemberText(ContentLibrary library, string file, IReadOnlyList<SceneObject> roots) => scope = new FileScope(library, file, roots);

    /// <summary>A new view of an opened file: its own roots, references resolved against them.</summary>
    public MemberText(ContentLibrary library, ContentDocument document) : this(library, document.Path, document.Roots) { }

    /// <summary>The object properties a file can set, in the order it writes them.</summary>
    public static IReadOnlyList<string> PropertyNames { get; } = ObjectProperties.All.Select(p => p.Name).ToArray();

    public IReadOnlyList<SceneObject> Roots => scope.Roots;

    /// <summary>Whether a field's value is written on its own line, and so can be typed on one.</summary>
    public static bool IsInline(Type type) => StoredTypes.IsInline(type) || Nullable.GetUnderlyingType(type) != null;

    /// <summary>"/Table/Cup[1]" from the roots, or null when the object is not under them.</summary>
    public string? PathOf(SceneObject obj) => ObjectPaths.Absolute(obj, scope.Roots);

    /// <summary>The object a path from the roots names, or null.</summary>
    public SceneObject? Find(string path) => ObjectPaths.Resolve(path, null, scope.Roots);

    public string Property(SceneObject obj, string name) => PropertyOf(name).Text(obj);

    public void SetProperty(SceneObject obj, string name, string text)
    {
        var node = new TextNode(name + ": " + text);
        PropertyOf(name).Set(obj, text.Trim(), node, new ValueContext(scope, obj, "." + name));
    }

    /// <summary>The field's value as its line writes it; a value written on the lines below comes as those lines, indented by two spaces.</summary>
    public string Field(Component component, FieldInfo field)
    {
        try
        {
            var node = ValueWriter.Field(field, component, Context(component));
            if (node.Children.Count == 0) return LineSyntax.TrySplitField(node.Content, out _, out var inline) ? inline : "";
            var lines = TextDocument.Render(node).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            return string.Join('\n', lines.Skip(1));
        }
        catch (ContentException)
        {
            // What no file can name: an object kept across scenes, an asset made in play.
            return field.GetValue(component) switch
            {
                SceneObject o => ObjectPaths.Display(o),
                Component c => ObjectPaths.Display(c.SceneObject) + "#" + c.GetType().Name,
                Asset a => $"a {a.GetType().Name} made in play",
                _ => "?",
            };
        }
    }

    /// <summary>Sets a field written on its own line from the text after its ':'.</summary>
    public void SetField(Component component, FieldInfo field, string text)
    {
        var context = Context(component).Field(field.Name);
        var node = new TextNode(field.Name + ": " + text.Trim());
        if (!IsInline(field.FieldType)) throw context.Fail($"a {field.FieldType.Name} is written on several lines: change it in the file");
        var value = ValueReader.Read(text.Trim(), node, field.FieldType, context);
        if (field.GetCustomAttribute<LimitAttribute>()?.Problem(value) is { } outOfRange) throw context.Fail(outOfRange);
        field.SetValue(component, value);
    }

    /// <summary>A component turned on ("true") or off ("false"), as "component Magnet disabled" writes it off.</summary>
    public static string Enabled(Component component) => component.Enabled ? "true" : "false";

    public void SetEnabled(Component component, string text)
    {
        string value = text.Trim();
        component.Enabled = value switch
        {
            "true" => true,
            "false" => false,
            _ => throw ValueReader.Expected(Context(component), new TextNode(value), "true or false", value),
        };
    }

    private ValueContext Context(Component component) => new(scope, component.SceneObject, "#" + component.GetType().Name);

    private static ObjectProperties.Property PropertyOf(string name) =>
        ObjectProperties.Find(ObjectProperties.All, name) ?? throw new ArgumentException($"'{name}' is not an object property", nameof(name));
}
