using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>What the references of one file can reach: its own root objects and the library's files.</summary>
internal sealed class FileScope
{
    public FileScope(ContentLibrary library, string file, IReadOnlyList<SceneObject> roots)
    {
        Library = library;
        File = file;
        Roots = roots;
    }

    public ContentLibrary Library { get; }

    /// <summary>The file's path inside the content folder, as error messages name it.</summary>
    public string File { get; }

    public IReadOnlyList<SceneObject> Roots { get; }
}

/// <summary>Where a value is read or written: the file, the object that holds it and the member path below it.</summary>
internal readonly record struct ValueContext(FileScope Scope, SceneObject? Holder, string Member)
{
    public ValueContext Field(string name) => this with { Member = Member + "." + name };

    public ValueContext Item(int index) => this with { Member = $"{Member}[{index}]" };

    public string Target => Holder == null ? Member.TrimStart('.') : ObjectPaths.Display(Holder) + Member;

    public ContentException Fail(TextNode node, string problem) => ContentError.At(Scope.File, node.Line, Target, problem);

    public ContentException Fail(string problem) => ContentError.At(Scope.File, 0, Target, problem);
}
