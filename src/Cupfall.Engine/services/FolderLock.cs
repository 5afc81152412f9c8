namespace Cupfall.Engine.Services;

/// <summary>A folder that another running process of the game holds.</summary>
public sealed class FolderInUseException(string message) : IOException(message);

/// <summary>
/// An operating-system lock on <see cref="FileName"/> inside a folder, which goes with the
/// process that holds it, even when it is killed. <see cref="Claim"/> holds it until the process
/// ends (a balance run's --out folder: any other process that claims it is refused);
/// <see cref="Hold"/> holds it for one change (a write of the store), other processes waiting.
/// </summary>
public static class FolderLock
{
    public const string FileName = ".cupfall.lock";

    private static readonly Dictionary<string, FileStream> held = new(StringComparer.Ordinal);

    /// <summary>
    /// Claims <paramref name="folder"/> (created if missing) for this process; throws
    /// <see cref="FolderInUseException"/> when another process holds it and
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be made.
    /// </summary>
    public static void Claim(string folder)
    {
        string full = Path.GetFullPath(folder);
        lock (held)
        {
            if (held.ContainsKey(full)) return;
            Directory.CreateDirectory(full);
            held[full] = Open(full) ?? throw new FolderInUseException($"{full} is in use by another running game");
        }
    }

    /// <summary>
    /// The lock of <paramref name="folder"/> (created if missing) until disposed, waiting up to
    /// <paramref name="wait"/> for another process to let it go; null when it did not. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder
    /// cannot hold a lock.
    /// </summary>
    public static IDisposable? Hold(string folder, TimeSpan wait)
    {
        string full = Path.GetFullPath(folder);
        var until = DateTime.UtcNow + wait;
        Directory.CreateDirectory(full);
        while (true)
        {
            if (Open(full) is { } stream) return stream;
            if (DateTime.UtcNow >= until) return null;
            Thread.Sleep(5);
        }
    }

    // The lock, or null when another holder has it.
    private static FileStream? Open(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // Never through a planted link: the lock would land on whatever it points to.
        if (new FileInfo(path).LinkTarget != null || (Directory.Exists(path) || File.Exists(path)) && !RegularFiles.IsRegular(path))
            throw new IOException($"{path} is not a regular file");
        try
        {
            // FileShare.None is an exclusive lock on the open file, which no other holder can take while it is held.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }
}
