using System.Text.RegularExpressions;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// Paths to objects inside one file. "/Root/Child" starts at the file's root objects,
/// "./Child", "../Sibling", "." and ".." start at the object that holds the reference.
/// "Name[2]" picks the third of several siblings with the same name.
/// </summary>
internal static partial class ObjectPaths
{
    [GeneratedRegex(@"^(.*)\[(\d+)\]$")]
    private static partial Regex IndexedName();

    public static bool IsPath(string text) => text.StartsWith('/') || text == "." || text == ".." || text.StartsWith("./", StringComparison.Ordinal) || text.StartsWith("../", StringComparison.Ordinal);

    /// <summary>Why a name cannot be used for an object in a file, or null when it can.</summary>
    public static string? CheckName(string name)
    {
        if (name.Length == 0) return "an object needs a name";
        if (name == "." || name == "..") return $"'{name}' cannot name an object";
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('#', StringComparison.Ordinal)) return $"object name '{name}' may not contain '/' or '#'";
        if (name != name.Trim()) return $"object name '{name}' may not start or end with a space";
        return null;
    }

    /// <summary>The object a path names, or null when there is none.</summary>
    public static SceneObject? Resolve(string path, SceneObject? holder, IReadOnlyList<SceneObject> roots)
    {
        var parts = path.Split('/');
        SceneObject? at;
        int first;
        if (path.StartsWith('/'))
        {
            if (parts.Length < 2 || parts[1].Length == 0) return null;
            at = Pick(roots, parts[1]);
            first = 2;
        }
        else
        {
            at = holder;
            first = 0;
        }
        for (int i = first; i < parts.Length && at != null; i++)
        {
            string part = parts[i];
            if (part == ".") continue;
            if (part == "..") { at = at.Transform.Parent?.SceneObject; continue; }
            at = Pick(at.Transform.Children.Select(c => c.SceneObject), part);
        }
        return at;
    }

    /// <summary>A descendant by a path of names below <paramref name="root"/> ("A/B[1]").</summary>
    public static SceneObject? Descendant(SceneObject root, string path)
    {
        var at = root;
        foreach (var part in path.Split('/'))
        {
            at = Pick(at.Transform.Children.Select(c => c.SceneObject), part);
            if (at == null) return null;
        }
        return at;
    }

    private static SceneObject? Pick(IEnumerable<SceneObject> candidates, string segment)
    {
        string name = segment;
        int index = 0;
        var m = IndexedName().Match(segment);
        if (m.Success && int.TryParse(m.Groups[2].Value, out int i))
        {
            name = m.Groups[1].Value;
            index = i;
        }
        foreach (var c in candidates)
            if (!c.IsDestroyed && c.Name == name && index-- == 0) return c;
        return null;
    }

    /// <summary>One step of a path: the name, with an index when an earlier sibling has the same name.</summary>
    public static string Segment(SceneObject obj, IEnumerable<SceneObject> siblings)
    {
        int index = 0;
        foreach (var s in siblings)
        {
            if (ReferenceEquals(s, obj)) break;
            if (!s.IsDestroyed && s.Name == obj.Name) index++;
        }
        return index > 0 || IndexedName().IsMatch(obj.Name) ? $"{obj.Name}[{index}]" : obj.Name;
    }

    private static IEnumerable<SceneObject> Siblings(SceneObject obj, IReadOnlyList<SceneObject> roots) =>
        obj.Transform.Parent is { } p ? p.Children.Select(c => c.SceneObject) : roots;

    /// <summary>"/Root/Child" from the file's roots; null when the object is not under one of them.</summary>
    public static string? Absolute(SceneObject target, IReadOnlyList<SceneObject> roots)
    {
        var root = target.Transform.Root.SceneObject;
        if (!roots.Any(r => ReferenceEquals(r, root))) return null;
        var steps = new List<string>();
        for (var t = target.Transform; t != null; t = t.Parent) steps.Add(Segment(t.SceneObject, Siblings(t.SceneObject, roots)));
        steps.Reverse();
        return "/" + string.Join('/', steps);
    }

    /// <summary>The path from <paramref name="holder"/> to a target in the same tree ("./A", "../B", ".").</summary>
    public static string Relative(SceneObject holder, SceneObject target)
    {
        var up = new List<Transform>();
        for (var t = holder.Transform; t != null; t = t.Parent) up.Add(t);
        var down = new List<string>();
        var at = target.Transform;
        while (!up.Contains(at))
        {
            down.Add(Segment(at.SceneObject, at.Parent!.Children.Select(c => c.SceneObject)));
            at = at.Parent!;
        }
        int ups = up.IndexOf(at);
        down.Reverse();
        var start = ups == 0 ? "." : string.Join('/', Enumerable.Repeat("..", ups));
        return down.Count == 0 ? start : start + "/" + string.Join('/', down);
    }

    /// <summary>Names from a root, for error messages ("Table/Cup").</summary>
    public static string Display(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
