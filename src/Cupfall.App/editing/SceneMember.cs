using System.Reflection;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>
/// One member an inspector shows: a property of the object (no <see cref="ComponentType"/>), a
/// component's switch (on or off; no <see cref="Field"/>) or a stored field of a component. A
/// component is named by its type and which of that type it is (the second Renderer), so the
/// running object and the file's copy of it name the same one.
/// </summary>
public sealed record SceneMember(string Name, Type Type, Type? ComponentType = null, int Ordinal = 0, FieldInfo? Field = null)
{
    public bool IsProperty => ComponentType == null;

    public bool IsSwitch => ComponentType != null && Field == null;

    /// <summary>Whether the value is written on its own line, so it can be typed, dragged or toggled.</summary>
    public bool IsEditable => Field == null || MemberText.IsInline(Type);

    /// <summary>"Pusher.Speed", "Renderer[1].sharedMaterial", "Magnet on" or "position", as edits and messages name it.</summary>
    public string Label => ComponentType == null ? Name
        : $"{ComponentType.Name}{(Ordinal > 0 ? $"[{Ordinal}]" : "")}{(IsSwitch ? " " : ".")}{Name}";

    /// <summary>The component on <paramref name="obj"/> this member belongs to, or null when the object has none such.</summary>
    public Component? ComponentOn(SceneObject obj)
    {
        int n = Ordinal;
        foreach (var c in obj.Components)
            if (c.GetType() == ComponentType && !c.IsDestroyed && n-- == 0) return c;
        return null;
    }

    /// <summary>The members of an object in the order a file lists them: its properties, then for each component its switch and its stored fields.</summary>
    public static List<(Component? Component, List<SceneMember> Members)> Of(SceneObject obj)
    {
        var properties = MemberText.PropertyNames.Select(p => new SceneMember(p, p is "tag" ? typeof(string) : p is "layer" ? typeof(int) : p is "active" ? typeof(bool) : typeof(System.Numerics.Vector3))).ToList();
        var groups = new List<(Component?, List<SceneMember>)> { (null, properties) };
        var seen = new Dictionary<Type, int>();
        foreach (var c in obj.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var type = c.GetType();
            int ordinal = seen.TryGetValue(type, out int n) ? n : 0;
            seen[type] = ordinal + 1;
            groups.Add((c, StoredFields.Of(type).Select(f => new SceneMember(f.Name, f.FieldType, type, ordinal, f)).Prepend(new SceneMember("on", typeof(bool), type, ordinal)).ToList()));
        }
        return groups;
    }
}
