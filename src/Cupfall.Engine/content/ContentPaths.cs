namespace Cupfall.Engine.Content;

/// <summary>File paths inside the content folder: written with '/', relative, never leaving the folder.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The normal form of a path a file gives ("scenes/a.scene"), or null when it is absolute,
    /// uses '\' or climbs out of the content folder.
    /// </summary>
    public static string? Normalize(string path)
    {
        if (path.Length == 0 || path.Contains('\\', StringComparison.Ordinal) || path.StartsWith('/') || Path.IsPathRooted(path)) return null;
        var parts = new List<string>();
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return parts.Count == 0 ? null : string.Join('/', parts);
    }

    /// <summary>The full path of a normalised content path under <paramref name="folder"/>.</summary>
    public static string Full(string folder, string normalized) => Path.Combine(Path.GetFullPath(folder), normalized.Replace('/', Path.DirectorySeparatorChar));
}
