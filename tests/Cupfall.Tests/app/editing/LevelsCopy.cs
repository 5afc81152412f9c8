using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Editing;

/// <summary>A throw-away copy of the shipped levels folder, to be edited by a test.</summary>
internal sealed class LevelsCopy : IDisposable
{
    public LevelsCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "cupfall-levels-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(GameRun.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public string Root { get; }

    public string Read(string file) => File.ReadAllText(Path.Combine(Root, file));

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Root, file), text);

    /// <summary>Replaces the one occurrence of <paramref name="from"/> in a file.</summary>
    public void Replace(string file, string from, string to)
    {
        var text = Read(file);
        Assert.Single(text.Split(from)[1..]);
        Write(file, text.Replace(from, to, StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
