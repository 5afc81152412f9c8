using System.Text.RegularExpressions;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Game.Bonus;
using Cupfall.Game.Flow;

namespace Cupfall.App.Editing;

/// <summary>What `cupfall new-level` made: the new scene file, its build index and the game flow's last level index before and after.</summary>
public sealed record NewLevelMade(string Scene, int Index, string FlowFile, int LastLevelWas, int LastLevel);

/// <summary>
/// A new level in one step: a copy of an existing scene file under a new name, listed in
/// build.json (before the bonus runs unless told where) and the game flow's LastLevelIndex
/// raised to the new end of the list, so that the game still runs through every scene before
/// it counts as completed. Everything is checked before anything is written.
/// </summary>
public static partial class NewLevel
{
    public static NewLevelMade Make(string folder, string name, int from, int? at)
    {
        if (!Name().IsMatch(name)) throw new UsageException($"'{name}' is not a level name: letters, digits, '-' and '_', starting with a letter or digit");
        var types = GameContent.Registry();
        var library = new ContentLibrary(folder, types);
        var build = Load(() => library.BuildListFiles());
        if (from < 1 || from >= build.Count) throw new UsageException($"--from {from} is not a level of the build list (1 to {build.Count - 1})");
        string scene = $"scenes/{name}{ContentLibrary.SceneExtension}";
        string target = Path.Combine(library.Folder, scene);
        if (File.Exists(target) || build.Contains(scene)) throw new UsageException($"{scene} is there already: choose another name");
        int index = at ?? BeforeBonusRuns(library, build);
        if (index < 1 || index > build.Count) throw new UsageException($"--at {index} is not a place in the build list (1 to {build.Count})");

        var roots = Load(() => library.LoadScene(build[from]));
        var flow = Find<GameManager>(roots) ?? throw new UsageException($"{build[from]} has no GameManager, whose LastLevelIndex must follow the build list");
        var place = new ContentCheckLines(library.Folder, build[from], library.FilesRead).Component(nameof(GameManager), nameof(GameManager.LastLevelIndex));
        string flowFile = place?.File ?? build[from];
        var document = Load(() => library.Open(flowFile));
        var written = Find<GameManager>(document.Roots)!;

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(library.Folder, build[from]), target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write {scene}: {e.Message}");
        }
        try
        {
            Load(() => library.AddToBuildList(index, scene));
        }
        catch (UsageException)
        {
            // Not listed, so not made: the copy goes again.
            File.Delete(target);
            throw;
        }
        int last = build.Count;
        written.LastLevelIndex = last;
        Load(() => library.Save(document));
        return new NewLevelMade(scene, index, flowFile, flow.LastLevelIndex, last);
    }

    // The first scene after the boot scene that is a bonus run, else the end of the list.
    private static int BeforeBonusRuns(ContentLibrary library, IReadOnlyList<string> build)
    {
        for (int i = 1; i < build.Count; i++)
            if (Find<BonusRun>(Load(() => library.LoadScene(build[i]))) != null) return i;
        return build.Count;
    }

    private static T? Find<T>(IEnumerable<SceneObject> objects) where T : Component
    {
        foreach (var obj in objects)
        {
            if (obj.GetComponent<T>() is { } found) return found;
            if (Find<T>(obj.Transform.Children.Select(c => c.SceneObject)) is { } below) return below;
        }
        return null;
    }

    private static T Load<T>(Func<T> load)
    {
        try
        {
            return load();
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
    }

    private static void Load(Action load) => Load(() =>
    {
        load();
        return 0;
    });

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]*$")]
    private static partial Regex Name();
}
