using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// For a file opened for editing: the line each object and component came from, which objects
/// are placed templates, and the text each line's value had when the file was opened. Saving
/// keeps a line exactly as written while its value still has that text.
/// </summary>
internal sealed class Origins
{
    private readonly Dictionary<EngineObject, TextNode> nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Template> placements = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextNode, string> opened = new(ReferenceEqualityComparer.Instance);

    public Origins(TextDocument document) => Document = document;

    public TextDocument Document { get; }

    /// <summary>True while the opened file is first written to take the texts of its values.</summary>
    public bool Recording { get; set; } = true;

    public void Record(EngineObject o, TextNode node) => nodes[o] = node;

    public void RecordPlacement(SceneObject o, TextNode node, Template template)
    {
        nodes[o] = node;
        placements[o] = template;
    }

    public TextNode? NodeOf(EngineObject o) => nodes.GetValueOrDefault(o);

    public Template? PlacementOf(SceneObject o) => placements.GetValueOrDefault(o);

    /// <summary>The line as written when its value still reads <paramref name="now"/>, otherwise <paramref name="now"/> under the old line's comments.</summary>
    public TextNode Keep(TextNode origin, TextNode now)
    {
        string text = TextDocument.Render(now);
        if (Recording)
        {
            opened[origin] = text;
            return now;
        }
        return opened.TryGetValue(origin, out var was) && was == text ? origin : origin.Replaced(now.Text, now.Children);
    }

    /// <summary>The same for a header line alone (its children are written anew).</summary>
    public string KeepHeader(TextNode origin, string now)
    {
        if (Recording)
        {
            opened[origin] = now;
            return now;
        }
        return opened.TryGetValue(origin, out var was) && was == now ? origin.Text : now;
    }
}
