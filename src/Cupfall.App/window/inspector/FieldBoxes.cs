using Cupfall.App.Editing;
using Cupfall.Engine.Content;
using Cupfall.Engine.Maths;

namespace Cupfall.App.Window.Inspector;

/// <summary>Which value box shows a member: a toggle for true and false, choices for an enumeration, a dragged number (one per number of a vector), typed text otherwise.</summary>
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

    /// <summary>How many numbers a vector member is written as ("0.5 0 -2"), each with a box of its own; 0 for any other member.</summary>
    public static int Parts(SceneMember member)
    {
        if (!member.IsEditable) return 0;
        var type = Nullable.GetUnderlyingType(member.Type) ?? member.Type;
        return type == typeof(System.Numerics.Vector2) ? 2 : type == typeof(System.Numerics.Vector3) ? 3 : type == typeof(System.Numerics.Vector4) ? 4 : 0;
    }

    /// <summary>A vector's text with one of its numbers replaced, or null when the text is not that many numbers.</summary>
    public static string? WithPart(string text, int parts, int index, string part)
    {
        var numbers = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (numbers.Length != parts) return null;
        numbers[index] = part.Trim();
        return string.Join(' ', numbers);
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
