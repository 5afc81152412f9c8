/*
 * Turns a written reference into its kind, path, component and index, and back into text, without
 * looking anything up. Parse answers bad syntax with null, so the caller can report it with its
 * own position.
 */
using System.Text.RegularExpressions;

namespace Cupfall.Engine.Content;

internal enum ReferenceKind
{
    None,
    File,
    Object,
}

/// <summary>
/// A reference as written: "none", "@templates/cup.template", "/Table/Cup", "../Cup#CupPickup",
/// "./Mesh#Renderer[1]". The part after '#' names a registered component type and, when the
/// object has several of that type, which one (from 0).
/// </summary>
internal readonly partial record struct ReferenceText(ReferenceKind Kind, string Path, string? Component, int Index)
{
    [GeneratedRegex(@"^([A-Za-z_][A-Za-z0-9_]*)(?:\[(\d+)\])?$")]
    private static partial Regex ComponentPart();

    public static ReferenceText? Parse(string text)
    {
        if (text == "none") return new ReferenceText(ReferenceKind.None, "", null, 0);
        string path = text;
        string? component = null;
        int index = 0;
        int hash = text.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            // For "/Cup#Renderer[1]" group 1 is "Renderer" and group 2 is "1"; without brackets
            // group 2 does not match and the index stays 0.
            var m = ComponentPart().Match(text[(hash + 1)..]);
            if (!m.Success) return null;
            path = text[..hash];
            component = m.Groups[1].Value;
            // Digits too large for an int make the whole reference invalid.
            if (m.Groups[2].Success && !int.TryParse(m.Groups[2].Value, out index)) return null;
        }
        if (path.StartsWith('@')) return path.Length > 1 ? new ReferenceText(ReferenceKind.File, path[1..], component, index) : null;
        return ObjectPaths.IsPath(path) ? new ReferenceText(ReferenceKind.Object, path, component, index) : null;
    }

    public override string ToString()
    {
        string head = Kind switch
        {
            ReferenceKind.None => "none",
            ReferenceKind.File => "@" + Path,
            _ => Path,
        };
        if (Component == null) return head;
        // Index 0 is left out, so "/Cup#Renderer[0]" comes back as "/Cup#Renderer", which parses
        // to the same value.
        return Index > 0 ? $"{head}#{Component}[{Index}]" : $"{head}#{Component}";
    }
}
