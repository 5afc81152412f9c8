namespace Cupfall.Engine.Content;

/// <summary>Paths with every symbolic link on the way resolved, to tell where a file really is.</summary>
internal static class RealPaths
{
    private const int MaxLinks = 40;

    /// <summary>The absolute path with no link left in it, or null when links lead round in circles.</summary>
    public static string? Resolve(string path)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>Whether <paramref name="path"/>, links resolved, lies inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string path, string folder)
    {
        var real = Resolve(path);
        var root = Resolve(folder);
        return real != null && root != null && real.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            var target = LinkTarget(next);
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            var resolved = Resolve(Path.GetFullPath(target, current), ref links);
            if (resolved == null) return null;
            current = resolved;
        }
        return current;
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
