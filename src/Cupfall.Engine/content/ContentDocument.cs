using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// A scene or template file opened for editing: its detached root objects, which a
/// level-building operation may change before the library saves them back.
/// </summary>
public sealed class ContentDocument
{
    internal ContentDocument(string path, List<SceneObject> roots, Origins origins)
    {
        Path = path;
        Roots = roots;
        Origins = origins;
    }

    /// <summary>The file's path inside the content folder.</summary>
    public string Path { get; }

    /// <summary>The file's root objects in order (a template has exactly one).</summary>
    public List<SceneObject> Roots { get; }

    internal Origins Origins { get; }

    /// <summary>The template an object of the file places ("templates/gate.template"), or null for an object written out in full.</summary>
    public string? TemplateOf(SceneObject obj) => Origins.PlacementOf(obj)?.SourcePath;
}
