using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.App.Session;

/// <summary>
/// One run of the build, the same for every host (the window, headless runs, the bot, tests):
/// a fresh runtime with its store, seed, input and clock, the build list loaded and the first
/// scene asked for. Everything the run holds is its own, so sessions can run side by side on
/// different threads. Disposing ends the run as quitting the game would: every object is
/// destroyed, its disable and destroy hooks called.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>A bad content folder, build list or first scene, or a scene outside the list, is a <see cref="UsageException"/>.</summary>
    public GameSession(SessionOptions options)
    {
        Options = options;
        if (options.DataDir != null) ClaimDataFolder(options.DataDir);
        Runtime = new Runtime(options.Clock) { DataDirectory = options.DataDir };
        RandomSource.Seed(options.Seed);
        var library = new ContentLibrary(GameContent.Folder(options.ContentDir), GameContent.Registry());
        IReadOnlyList<SceneEntry> build;
        try
        {
            build = library.BuildList();
        }
        catch (ContentException e)
        {
            throw UsageException.Of(e);
        }
        if (options.Scene < 0 || options.Scene >= build.Count)
            throw new UsageException($"--scene {options.Scene} is not in the build list (0 to {build.Count - 1})");
        if (options.Fields.Count > 0) build = WithFields(build, options.Scene, options.Fields);
        // A first scene that cannot be built fails the run before it starts: there is no scene to keep.
        try
        {
            build[options.Scene].CreateRoots();
        }
        catch (ContentException e)
        {
            throw UsageException.Of(e);
        }
        Runtime.SceneManager.SetBuildList(build);
        Runtime.InputSource = options.Input;
        Runtime.Start(options.Scene);
    }

    private static IReadOnlyList<SceneEntry> WithFields(IReadOnlyList<SceneEntry> build, int scene, IReadOnlyList<FieldValue> fields)
    {
        var entries = build.ToArray();
        var plain = entries[scene];
        entries[scene] = plain with
        {
            CreateRoots = () =>
            {
                var roots = plain.CreateRoots();
                foreach (var field in fields) field.Apply(roots);
                return roots;
            },
        };
        return entries;
    }

    // Two games on one data folder would each write their own progress over the other's.
    private static void ClaimDataFolder(string folder)
    {
        try
        {
            FolderLock.Claim(folder);
        }
        catch (FolderInUseException e)
        {
            throw new UsageException($"the data folder {e.Message}: close that game first, or give another --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: the store says so and keeps this run's progress in memory.
        }
    }

    public SessionOptions Options { get; }

    public Runtime Runtime { get; }

    /// <summary>One frame of <paramref name="dt"/> seconds; <paramref name="render"/> draws it.</summary>
    public void RunFrame(float dt, Action? render = null) => Runtime.RunFrame(dt, render);

    public void RunFrames(int count, float dt)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(dt);
    }

    public void Dispose()
    {
        Runtime.MakeCurrent();
        var scenes = Runtime.SceneManager;
        foreach (var root in scenes.ActiveScene.Roots.Concat(scenes.Surviving.Roots).ToArray()) Runtime.DestroyImmediate(root);
    }
}
