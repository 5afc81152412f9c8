using System.Runtime.InteropServices;

namespace Cupfall.Engine.Services;

/// <summary>How many names (hard links) a file has, which the runtime does not say.</summary>
internal static partial class FileLinks
{
    /// <summary>The hard links of the file at <paramref name="path"/> (links followed); 1 where that cannot be told.</summary>
    public static long Count(string path)
    {
        if (!OperatingSystem.IsLinux()) return 1;
        // struct stat: dev, ino, then nlink (8 bytes) on x86-64; dev, ino, mode, then nlink (4 bytes) on arm64.
        var status = new byte[256];
        if (Stat(path, status) != 0) return 1;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => BitConverter.ToInt64(status, 16),
            Architecture.Arm64 => BitConverter.ToUInt32(status, 20),
            _ => 1,
        };
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
