using System.Runtime.InteropServices;

namespace Cupfall.Engine.Services;

/// <summary>
/// Replaces a file so that a crash or a full disk leaves the old contents or the new, never a
/// mix: the new text goes to a uniquely named file created beside it (never an existing one,
/// so nothing planted there is followed), is flushed to disk, given the old file's permissions,
/// renamed over the old file, and the folder is flushed so that the rename itself survives a
/// power cut. A file with other hard links is written through in place so that every name keeps
/// seeing it; only there can a crash in the middle of the write leave a mix.
/// </summary>
internal static partial class AtomicFile
{
    public const string TempMark = ".tmp-";

    /// <param name="beforeReplace">called between writing the temporary file and the rename; tests use it to simulate a crash</param>
    public static void Write(string path, ReadOnlySpan<byte> contents, Action? beforeReplace = null)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temp = Path.Combine(directory, "." + Path.GetFileName(path) + TempMark + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            if (RegularFiles.IsRegular(path) && FileLinks.Count(path) > 1)
            {
                WriteInPlace(path, contents);
                TryDelete(temp);
                return;
            }
            if (!OperatingSystem.IsWindows() && RegularFiles.IsRegular(path)) File.SetUnixFileMode(temp, File.GetUnixFileMode(path));
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushDirectory(directory);
    }

    // A rename would give the new text a file of its own and leave the other names of the old one
    // holding the old text: a file with more than one name is written through instead, once the
    // whole new text is safely on disk beside it.
    private static void WriteInPlace(string path, ReadOnlySpan<byte> contents)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
        stream.SetLength(0);
        stream.Write(contents);
        stream.Flush(flushToDisk: true);
    }

    public static void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A write holds its temporary file for moments; one older than this was left by a write that was cut off.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes the temporary files that writes to <paramref name="path"/> left when they were cut
    /// off (a kill, a power cut), so that crashes do not fill the folder; a write still running is
    /// never touched, as its file is younger than <see cref="LeftoverAge"/>.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var cutOff = DateTime.UtcNow - LeftoverAge;
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, "." + Path.GetFileName(path) + TempMark + "*"))
                if (File.GetLastWriteTimeUtc(file) < cutOff) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they are never read.
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> names a temporary file of a write, perhaps one left by a
    /// write that was cut off: ".name.tmp-" and hex digits to the end. A file that only looks
    /// like one (".a.tmp-1.scene") is an ordinary file, which the loader reads.
    /// </summary>
    public static bool IsTemporary(string path)
    {
        var name = Path.GetFileName(path);
        int mark = name.LastIndexOf(TempMark, StringComparison.Ordinal);
        return name.StartsWith('.') && mark > 1 && mark + TempMark.Length < name.Length
            && !name.AsSpan(mark + TempMark.Length).ContainsAnyExcept("0123456789abcdef");
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: never read, and removed by RemoveLeftovers once it is old.
        }
    }

    private static void FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(directory, 0);
        if (fd < 0) return;
        FileSync(fd);
        Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FileSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
