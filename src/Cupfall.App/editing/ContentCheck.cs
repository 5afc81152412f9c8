using System.Globalization;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>
/// Everything `cupfall check` looks at in a content folder: every scene of the build list and
/// every other scene, template and asset file loaded with every reference and listener resolved,
/// each scene of the build played a few seconds headless, and the game flow's LastLevelIndex
/// held against the build list. Nothing is written anywhere: the store lives in memory.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentCheckFinding> Run(string folder, Action<string>? progress = null)
    {
        var types = GameContent.Registry();
        var library = new ContentLibrary(folder, types);
        var found = library.Validate().Select(p => ContentCheckFinding.Parse(p)).ToList();
        IReadOnlyList<string> build;
        try
        {
            build = library.BuildListFiles();
        }
        catch (ContentException)
        {
            return found; // the build list's own problem is among the findings already
        }
        var broken = found.Select(f => f.File).ToHashSet(StringComparer.Ordinal);
        (int Value, string Scene)? lastLevel = null;
        for (int i = 0; i < build.Count; i++)
        {
            if (!Loads(folder, types, build[i]))
            {
                progress?.Invoke($"scene {i} ({build[i]}) does not load: not played");
                continue;
            }
            progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"playing scene {i} ({build[i]}) for {ContentCheckPlay.Seconds} s"));
            ContentCheckPlay.Play(folder, types, i, build[i], found, (value, scene) => lastLevel ??= (value, scene));
        }
        if (lastLevel is { } last && last.Value != build.Count - 1) found.Add(LastLevelWarning(folder, types, last.Value, last.Scene, build));
        return found.Distinct().ToList();
    }

    private static bool Loads(string folder, TypeRegistry types, string scene)
    {
        try
        {
            new ContentLibrary(folder, types).LoadScene(scene);
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }

    // After the scene at LastLevelIndex the game writes "completed" and starts again at the boot scene.
    private static ContentCheckFinding LastLevelWarning(string folder, TypeRegistry types, int value, string scene, IReadOnlyList<string> build)
    {
        var read = new ContentLibrary(folder, types);
        read.LoadScene(scene);
        var at = new ContentCheckLines(folder, scene, read.FilesRead).Component("GameManager", "LastLevelIndex");
        int end = build.Count - 1;
        var inv = CultureInfo.InvariantCulture;
        string what = value < end
            ? string.Create(inv, $"GameManager.LastLevelIndex is {value}, but the build list goes on to {end} ({build[end]}): the game counts as completed after scene {value} and never reaches the scenes after it; set LastLevelIndex: {end}")
            : string.Create(inv, $"GameManager.LastLevelIndex is {value}, but the build list ends at {end} ({build[end]}): the last scene leads to no scene; set LastLevelIndex: {end}");
        return at is { } place
            ? new ContentCheckFinding(place.File, place.Line, what, Warning: true)
            : new ContentCheckFinding(scene, 0, what, Warning: true);
    }
}
