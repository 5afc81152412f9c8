/*
 * Maps an object's built-in state to file text and back through a table of records, each pairing a
 * getter with a setter. Callers pick an entry with Find or walk a list in order, then call Text or
 * Set. A setter parses before it assigns, so a bad value throws and leaves that property as it
 * was.
 */
using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>The properties every object has in a file, in the order they are written, with their text on a new object.</summary>
internal static class ObjectProperties
{
    /// <summary>
    /// Set reads the value from its string argument and uses the node only to place errors. Callers
    /// should trim first, since "true " with a trailing space is refused.
    /// </summary>
    public sealed record Property(string Name, string Default, Func<SceneObject, string> Text, Action<SceneObject, string, TextNode, ValueContext> Set);

    public static readonly Property Name = new("name", "", o => o.Name, (o, v, node, c) => o.Name = ObjectPaths.CheckName(v) is { } bad ? throw c.Fail(node, bad) : v);

    /// <summary>Properties of an object entry; a placed template may also rename its objects with <see cref="Name"/>.</summary>
    public static readonly IReadOnlyList<Property> All =
    [
        new("tag", "Untagged", o => o.Tag, (o, v, _, _) => o.Tag = v),
        new("layer", "0", o => ScalarText.Integer(o.Layer), (o, v, node, c) => o.Layer = ScalarText.TryInteger(v, typeof(int), out var l) && l is int n and >= 0 and <= 31 ? n : throw ValueReader.Expected(c, node, "a layer from 0 to 31", v)),
        new("active", "true", o => o.ActiveSelf ? "true" : "false", (o, v, node, c) => o.SetActive(v switch { "true" => true, "false" => false, _ => throw ValueReader.Expected(c, node, "true or false", v) })),
        new("position", "0 0 0", o => ScalarText.Vector(o.Transform.LocalPosition), (o, v, node, c) => o.Transform.LocalPosition = Vector(v, node, c)),
        new("rotation", "0 0 0", o => ScalarText.Rotation(o.Transform.LocalRotation, normalize: true),
            (o, v, node, c) => o.Transform.LocalRotation = ScalarText.TryRotation(v, true, out var q) ? q : throw ValueReader.Expected(c, node, "3 Euler angles in degrees or 4 quaternion numbers", v)),
        new("scale", "1 1 1", o => ScalarText.Vector(o.Transform.LocalScale), (o, v, node, c) => o.Transform.LocalScale = Vector(v, node, c)),
    ];

    /// <summary>
    /// Must stay below Name and All, because static initializers run in textual order and the
    /// spread needs All already built.
    /// </summary>
    public static readonly IReadOnlyList<Property> WithName = [Name, .. All];

    /// <summary>
    /// Matches case exactly; searching All for "name" gives null, while WithName finds it.
    /// </summary>
    public static Property? Find(IReadOnlyList<Property> set, string name) => set.FirstOrDefault(p => p.Name == name);

    private static Vector3 Vector(string v, TextNode node, ValueContext c) =>
        ScalarText.Floats(v, 3) is { } f ? new Vector3(f[0], f[1], f[2]) : throw ValueReader.Expected(c, node, "3 finite numbers", v);
}
