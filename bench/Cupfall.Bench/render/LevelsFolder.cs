/*
 * Walks from the program's base directory up through its parents and returns the first levels
 * folder holding build.json, throwing when even the root has none.
 */
namespace Cupfall.Bench.Render;

/// <summary>The repository's levels folder, found above the benchmark's build output.</summary>
internal static class LevelsFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var levels = Path.Combine(dir.FullName, "levels");
            if (File.Exists(Path.Combine(levels, "build.json"))) return levels;
        }
        throw new InvalidOperationException("no levels/build.json above " + AppContext.BaseDirectory);
    }
}
