using Cupfall.App.Editing;
using Cupfall.Engine.Content;
using Cupfall.Engine.Maths;

namespace Cupfall.App.Window.Inspector;

/// <summary>Which value box shows a member: a toggle for true and false, choices for an enumeration, a dragged number, typed text otherwise.</summary>
internal static class FieldBoxes
{
    public static BoxKind Kind(SceneMember member)
    {
        if (!member.IsEditable) return BoxKind.Shown;
        var type = Nullable.GetUnderlyingType(member.Type) ?? member.Type;
        if (type == typeof(bool)) return BoxKind.Toggle;
        if (type.IsEnum && !type.IsDefined(typeof(FlagsAttribute), false)) return BoxKind.Choice;
        if (type == typeof(float) || type == typeof(double)) return BoxKind.Number;
        if (type.IsPrimitive && type != typeof(char)) return BoxKind.WholeNumber;
        return BoxKind.Typed;
    }

    public static IReadOnlyList<string>? Choices(SceneMember member)
    {
        var type = Nullable.GetUnderlyingType(member.Type) ?? member.Type;
        return type.IsEnum ? Enum.GetNames(type) : null;
    }

    /// <summary>A colour field's colour, drawn beside its text.</summary>
    public static Raylib_cs.Color? Swatch(SceneMember member, string text) =>
        member.Type == typeof(Color) && ScalarText.TryColour(text, out var c) ? WorldSpace.ToDrawing(c) : null;
}
