namespace Cupfall.Engine.Services;

/// <summary>A folder that another running process of the game holds.</summary>
public sealed class FolderInUseException(string message) : IOException(message);

/// <summary>
/// One process at a time writes a folder: the first to claim it holds an operating-system lock
/// on <see cref="FileName"/> inside it until the process ends, and any other process that claims
/// it is refused. Each game keeps its store in memory and writes it whole, so two on one folder
/// would undo each other's progress; the lock goes when the process does, even when it is killed.
/// Claims within one process share the lock.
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
            string path = Path.Combine(full, FileName);
            // Never through a planted link: the lock would land on whatever it points to.
            if (new FileInfo(path).LinkTarget != null || (Directory.Exists(path) || File.Exists(path)) && !RegularFiles.IsRegular(path))
                throw new IOException($"{path} is not a regular file");
            FileStream stream;
            try
            {
                // FileShare.None is an exclusive lock on the open file, which no other process can take while it is held.
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                throw new FolderInUseException($"{full} is in use by another running game");
            }
            held[full] = stream;
        }
    }
}
