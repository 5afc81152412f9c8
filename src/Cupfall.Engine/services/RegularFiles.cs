using System.Runtime.InteropServices;

namespace Cupfall.Engine.Services;

/// <summary>
/// Reading files the game did not write itself: only regular files, and only up to a size, so
/// that a pipe, a device or a huge file can neither block the game nor fill its memory.
/// </summary>
internal static partial class RegularFiles
{
    /// <summary>Whether <paramref name="path"/> (links followed) is an existing regular file.</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.Device);
        var status = new byte[256];
        return Stat(path, status) == 0 && (BitConverter.ToInt32(status, 4) & FileTypeMask) == RegularFile;
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>; throws
    /// <see cref="FileNotFoundException"/> when there is none and <see cref="IOException"/> when it
    /// is not a regular file or is too large.
    /// </summary>
    public static byte[] Read(string path, int maxBytes)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException("no such file", path);
        if (!IsRegular(path)) throw new IOException("not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var contents = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (contents.Length + n > maxBytes) throw new IOException($"larger than {Describe(maxBytes)}");
            contents.Write(chunk, 0, n);
        }
        return contents.ToArray();
    }

    /// <summary>Text of a file read with <see cref="Read"/>: UTF-8, a byte-order mark dropped.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        var bytes = Read(path, maxBytes);
        int start = bytes.AsSpan().StartsWith(Bom) ? Bom.Length : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    public static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    public static string Describe(int bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";

    // The runtime's own portable stat: its mode field sits at the same place on every Unix.
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
