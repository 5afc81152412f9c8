using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Content;

/// <summary>A temporary content folder written from strings, with a library over it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "cupfall-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
        Library = new ContentLibrary(Root, TestTypes.Registry());
    }

    public string Root { get; }

    public ContentLibrary Library { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public string Read(string path) => File.ReadAllText(Path.Combine(Root, path));

    public IReadOnlyList<SceneObject> Scene(string path = "scenes/a.scene") => Library.LoadScene(path);

    /// <summary>The message of the error that loading a file throws.</summary>
    public string Error(string path = "scenes/a.scene") => Assert.Throws<ContentException>(() =>
    {
        switch (Path.GetExtension(path))
        {
            case ".template": Library.LoadTemplate(path); break;
            case ".asset": Library.LoadAsset(path); break;
            default: Library.LoadScene(path); break;
        }
    }).Message;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>Lines joined by newlines, each ending with one, as a file holds them.</summary>
public static class Lines
{
    public static string Of(params string[] lines) => string.Join("\n", lines) + "\n";
}
