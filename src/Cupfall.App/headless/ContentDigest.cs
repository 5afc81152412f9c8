using System.Security.Cryptography;
using System.Text;
using Cupfall.Engine.Services;

namespace Cupfall.App.Headless;

/// <summary>
/// A digest of every file of a content folder (names and bytes), so a replay can tell the content
/// it was made on. The half-written file a save killed midway leaves beside its scene is no content.
/// </summary>
public static class ContentDigest
{
    public static string Of(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                     .Where(f => !AtomicFile.IsTemporary(f))
                     .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/')).Order(StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\0"));
            var full = Path.Combine(folder, file);
            if (!RegularFiles.IsRegular(full)) continue;
            try
            {
                hash.AppendData(RegularFiles.Read(full, 64 << 20));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                hash.AppendData("unreadable"u8);
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..32];
    }
}
