using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Editing;

internal static class ContentCopy
{
    /// <summary>Copies the game's levels into <paramref name="dir"/>, so that a test can save over them.</summary>
    public static void Into(string dir)
    {
        foreach (var path in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(GameRun.ContentFolder, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }
}
