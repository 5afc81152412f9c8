using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// A component whose fields must agree with each other or with its objects (an index into its
/// own list, a target that is not itself), told as a file loads rather than every frame after.
/// </summary>
public interface ICheckedOnLoad
{
    /// <summary>The first field that is wrong and what is wrong with it, or null when all agree.</summary>
    (string Field, string Problem)? LoadProblem();
}

/// <summary>Checks made on each component once all the fields of its file are set.</summary>
internal static class LoadChecks
{
    /// <summary>
    /// Throws at the component's line for the first problem it finds in itself, and in a scene
    /// (<paramref name="final"/>: a template's placements may still set them) for a
    /// <see cref="RequiredAttribute"/> reference left unset.
    /// </summary>
    public static void Check(object target, TextNode node, ValueContext c, bool final)
    {
        if (target is not Component component) return;
        foreach (var f in StoredFields.Of(target.GetType()))
        {
            if (!final || f.GetCustomAttribute<RequiredAttribute>() == null || f.GetValue(target) is not null) continue;
            throw c.Field(f.Name).Fail(node, $"must be set: {component.GetType().Name} cannot work without its {f.FieldType.Name}");
        }
        if (target is not ICheckedOnLoad self || self.LoadProblem() is not { } found) return;
        throw c.Field(found.Field).Fail(LineOf(node, found.Field), found.Problem);
    }

    /// <summary>The line that sets <paramref name="path"/> ("muscles[3].connectedTo"), or the nearest line above it that the file has.</summary>
    private static TextNode LineOf(TextNode component, string path)
    {
        var at = component;
        foreach (var part in path.Split('.'))
        {
            int open = part.IndexOf('[');
            string name = open < 0 ? part : part[..open];
            var field = at.Children.FirstOrDefault(l => l.Content.StartsWith(name + ":", StringComparison.Ordinal));
            if (field == null) return at;
            at = field;
            if (open < 0) continue;
            int index = int.Parse(part[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            if (index >= at.Children.Count) return at;
            at = at.Children[index];
        }
        return at;
    }
}
