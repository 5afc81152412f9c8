using System.Diagnostics;

namespace Cupfall.App.Editing;

/// <summary>
/// Hears the operating system tell of saved, added, renamed and removed files under the content
/// folder, on its own thread. The frame only reads one number while nothing has changed; a burst
/// of events (an editor writing a file in steps, or through a file beside it) is handed over once
/// it has been quiet for <see cref="Settle"/>.
/// </summary>
public sealed class LiveReloadWatcher : IDisposable
{
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(40);

    private readonly FileSystemWatcher watcher;
    private readonly string folder;
    private readonly object gate = new();
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private long firstChange, lastChange;
    private volatile bool pending;

    /// <summary>Throws <see cref="IOException"/> or <see cref="ArgumentException"/> when the folder cannot be watched.</summary>
    public LiveReloadWatcher(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        watcher = new FileSystemWatcher(this.folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
            InternalBufferSize = 64 * 1024,
        };
        watcher.Changed += (_, e) => Note(e.FullPath);
        watcher.Created += (_, e) => Note(e.FullPath);
        watcher.Deleted += (_, e) => Note(e.FullPath);
        watcher.Renamed += (_, e) =>
        {
            Note(e.OldFullPath);
            Note(e.FullPath);
        };
        // Events were lost (a flood of changes): treat the whole folder as changed.
        watcher.Error += (_, _) => Note(null);
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>A path that stands for "anything may have changed".</summary>
    public const string Everything = "*";

    /// <summary>When the first of the changes now handed over was heard (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FirstChangeTimestamp { get; private set; }

    /// <summary>The changed files (paths inside the content folder) once the burst has settled; null while there is none.</summary>
    public IReadOnlyCollection<string>? TakeSettled()
    {
        if (!pending) return null;
        lock (gate)
        {
            if (Stopwatch.GetElapsedTime(lastChange) < Settle) return null;
            var taken = changed.ToList();
            FirstChangeTimestamp = firstChange;
            changed.Clear();
            pending = false;
            return taken;
        }
    }

    private void Note(string? fullPath)
    {
        string file = fullPath == null ? Everything : Path.GetRelativePath(folder, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        if (file.StartsWith("..", StringComparison.Ordinal)) return;
        lock (gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (changed.Count == 0) firstChange = now;
            changed.Add(file);
            lastChange = now;
            pending = true;
        }
    }

    public void Dispose() => watcher.Dispose();
}
