using System.Diagnostics;
using System.Globalization;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Game.Flow;

namespace Cupfall.App.Editing;

/// <summary>
/// Live reload for a designer at work: when a scene, template, asset, image or sound that the
/// running scene was built from is saved, the scene is built again from fresh files and started
/// at the same build index, as if it had been started on its own. A file that no longer loads
/// leaves the running scene alone and its every problem in <see cref="Problems"/> until a later
/// save loads. Runs on the frame's thread; hearing of changes happens on the watcher's.
/// </summary>
public sealed class LiveReload : IDisposable
{
    private static readonly string[] ContentEndings =
        [ContentLibrary.SceneExtension, ContentLibrary.TemplateExtension, ContentLibrary.AssetExtension, ".wav", ".ogg", ".mp3", ".png"];

    private readonly Runtime runtime;
    private readonly string folder;
    private readonly LiveReloadWatcher watcher;
    private readonly TextWriter? console;
    private HashSet<string>? used;
    private int builtIndex = -1;
    private long askedAt;

    private LiveReload(Runtime runtime, string folder, LiveReloadWatcher watcher, TextWriter? console)
    {
        this.runtime = runtime;
        this.folder = folder;
        this.watcher = watcher;
        this.console = console;
    }

    /// <summary>
    /// Watches <paramref name="folder"/> for <paramref name="runtime"/>'s scenes; null, after a
    /// warning, where the folder cannot be watched. Each reload is also told on
    /// <paramref name="console"/> (problems go to the log as warnings, which the window echoes).
    /// </summary>
    public static LiveReload? Watch(Runtime runtime, string folder, TextWriter? console = null)
    {
        try
        {
            return new LiveReload(runtime, folder, new LiveReloadWatcher(folder), console);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            runtime.Logger.Write(LogType.Warning, $"Live reload is off: {folder} cannot be watched ({e.Message})");
            return null;
        }
    }

    /// <summary>Every problem of the files as last saved, as "file:line: Object#Component.field: message"; empty while they load.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>How long the last reload took from the first save heard to the new scene's first frame, once that frame has run.</summary>
    public TimeSpan? LastReloadTime { get; private set; }

    /// <summary>
    /// Before a frame: reloads when files the running scene uses have changed. True when the
    /// new scene was asked for; it starts at the next frame.
    /// </summary>
    public bool Update()
    {
        if (askedAt != 0 && !runtime.SceneManager.LoadPending)
        {
            LastReloadTime = Stopwatch.GetElapsedTime(askedAt);
            askedAt = 0;
            string told = string.Create(CultureInfo.InvariantCulture, $"Reloaded {runtime.SceneManager.ActiveScene.Name} in {LastReloadTime.Value.TotalMilliseconds:0} ms");
            runtime.Logger.Write(LogType.Info, told);
            console?.WriteLine(told);
        }
        var scene = runtime.SceneManager.ActiveScene;
        if (scene.BuildIndex != builtIndex)
        {
            // The game moved on to another scene: what this one was built from is not known yet.
            used = null;
            Problems = [];
            builtIndex = scene.BuildIndex;
        }
        var changed = watcher.TakeSettled();
        if (changed == null || scene.BuildIndex < 0 || !changed.Any(Interesting)) return false;
        return Reload(scene.BuildIndex, changed, watcher.FirstChangeTimestamp);
    }

    /// <summary>Builds scene <paramref name="index"/> from fresh files and starts it when <paramref name="changed"/> concerns it.</summary>
    private bool Reload(int index, IReadOnlyCollection<string> changed, long heardAt)
    {
        var library = new ContentLibrary(folder, GameContent.Registry());
        IReadOnlyList<SceneEntry> build;
        IReadOnlyList<SceneObject> roots;
        try
        {
            build = library.BuildList();
            if (index >= build.Count) throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"{BuildListFile}: the running scene {index} is no longer in the build list (0 to {build.Count - 1})"));
            roots = build[index].CreateRoots();
        }
        catch (ContentException e)
        {
            if (!Concerns(changed, library)) return false;
            Problems = e.Problems;
            foreach (var problem in Problems) runtime.Logger.Write(LogType.Warning, problem);
            return false;
        }
        if (!Concerns(changed, library) && Problems.Count == 0) return false;
        Problems = [];
        used = library.FilesRead.ToHashSet(StringComparer.Ordinal);
        Restart(index, build, roots);
        askedAt = heardAt;
        return true;
    }

    private const string BuildListFile = "build.json";

    private bool Interesting(string file) =>
        file == LiveReloadWatcher.Everything || file == BuildListFile || used?.Contains(file) == true
        || ContentEndings.Any(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    private bool Concerns(IReadOnlyCollection<string> changed, ContentLibrary fresh) =>
        changed.Any(f => f == LiveReloadWatcher.Everything || f == BuildListFile || fresh.FilesRead.Contains(f) || used?.Contains(f) == true);

    // Objects kept across scene loads go too, so that the scene starts as it would on its own
    // (--scene N) and its own game-flow object, edited or not, takes over.
    private void Restart(int index, IReadOnlyList<SceneEntry> build, IReadOnlyList<SceneObject> roots)
    {
        runtime.MakeCurrent();
        foreach (var root in runtime.SceneManager.Surviving.Roots.ToArray()) runtime.DestroyImmediate(root);
        GameManager.GameManagerInstance = null;
        IReadOnlyList<SceneObject>? built = roots;
        var entries = build.ToArray();
        var entry = build[index];
        entries[index] = new SceneEntry(entry.Name, () =>
        {
            var first = built ?? entry.CreateRoots();
            built = null;
            return first;
        });
        runtime.SceneManager.SetBuildList(entries);
        runtime.SceneManager.LoadScene(index);
    }

    public void Dispose() => watcher.Dispose();
}
