using System.Globalization;
using System.Numerics;
using System.Text;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Content;

/// <summary>How single values are spelled on a line: numbers, quoted strings, vectors, colours, keys.</summary>
internal static class ScalarText
{
    /// <summary>
    /// Fixes the decimal point and signs whatever the machine's locale, so a file written on one
    /// system reads the same on another.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---- numbers ----

    /// <summary>The shortest text that reads back as exactly the same float.</summary>
    public static string Float(float f) => f.ToString("R", Invariant);

    public static string Double(double d) => d.ToString("R", Invariant);

    /// <summary>
    /// Exponents such as "1e-3" are accepted. A number too large for a float gives infinity and
    /// still returns true.
    /// </summary>
    public static bool TryFloat(string s, out float f) => float.TryParse(s, NumberStyles.Float, Invariant, out f);

    public static bool TryDouble(string s, out double d) => double.TryParse(s, NumberStyles.Float, Invariant, out d);

    /// <summary>A whole number of one of the primitive integer types, range-checked.</summary>
    public static bool TryInteger(string s, Type type, out object? value)
    {
        value = null;
        // Values above long.MaxValue do not fit the long used for the other types, so ulong is
        // parsed by itself.
        if (type == typeof(ulong))
        {
            if (!ulong.TryParse(s, NumberStyles.Integer, Invariant, out ulong u)) return false;
            value = u;
            return true;
        }
        if (!long.TryParse(s, NumberStyles.Integer, Invariant, out long v)) return false;
        // A value outside the target's range misses its guard and falls to null: 300 for a byte
        // fails. The null arm also leaves the arms without a common type, so each result is boxed
        // as its own type instead of being widened to long.
        value = Type.GetTypeCode(type) switch
        {
            TypeCode.SByte when v is >= sbyte.MinValue and <= sbyte.MaxValue => (sbyte)v,
            TypeCode.Byte when v is >= byte.MinValue and <= byte.MaxValue => (byte)v,
            TypeCode.Int16 when v is >= short.MinValue and <= short.MaxValue => (short)v,
            TypeCode.UInt16 when v is >= ushort.MinValue and <= ushort.MaxValue => (ushort)v,
            TypeCode.Int32 when v is >= int.MinValue and <= int.MaxValue => (int)v,
            TypeCode.UInt32 when v is >= uint.MinValue and <= uint.MaxValue => (uint)v,
            TypeCode.Int64 => v,
            _ => null,
        };
        return value != null;
    }

    /// <summary>
    /// GetTypeCode reports an enum's underlying type, so enums have to be excluded by name of kind
    /// first; otherwise they would pass as plain integers.
    /// </summary>
    public static bool IsInteger(Type t) => !t.IsEnum && Type.GetTypeCode(t) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
        or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;

    public static string Integer(object value) => Convert.ToString(value, Invariant)!;

    /// <summary>Finite numbers separated by spaces; null when the count is wrong or one is not a finite number.</summary>
    public static float[]? Floats(string s, int count)
    {
        var parts = Words(s);
        if (parts.Length != count) return null;
        var result = new float[count];
        for (int i = 0; i < count; i++)
            if (!TryFloat(parts[i], out result[i]) || !float.IsFinite(result[i])) return null;
        return result;
    }

    /// <summary>
    /// Only spaces separate words, and runs of them count as one, so an empty string gives no
    /// words.
    /// </summary>
    public static string[] Words(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static string Floats(params float[] values) => string.Join(' ', values.Select(Float));

    // ---- strings ----

    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", Invariant));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Reads a quoted string starting at <paramref name="start"/>; <paramref name="end"/> is just past the closing quote.</summary>
    public static bool TryUnquote(string s, int start, out string value, out int end)
    {
        value = "";
        end = start;
        // On failure value stays empty and end stays at start, so end shows progress only after a
        // true result.
        if (start >= s.Length || s[start] != '"') return false;
        var sb = new StringBuilder();
        for (int i = start + 1; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '"')
            {
                value = sb.ToString();
                end = i + 1;
                return true;
            }
            if (c != '\\') { sb.Append(c); continue; }
            // A backslash as the last character escapes nothing, so the string is malformed.
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                // Here i stands on the 'u' and the digits fill i + 1 to i + 4, so the bound keeps
                // all four inside the string. When the guard fails, the default case rejects the
                // escape.
                case 'u' when i + 4 < s.Length && ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.HexNumber, Invariant, out ushort code):
                    sb.Append((char)code);
                    // Stops on the last digit; the loop's own step then moves past it.
                    i += 4;
                    break;
                default: return false;
            }
        }
        // The text ran out before a closing quote.
        return false;
    }

    /// <summary>A whole value that is one quoted string and nothing else.</summary>
    public static bool TryString(string s, out string value) => TryUnquote(s, 0, out value, out int end) && end == s.Length;

    // ---- vectors, rotations, colours ----

    public static string Vector(Vector2 v) => Floats(v.X, v.Y);

    public static string Vector(Vector3 v) => Floats(v.X, v.Y, v.Z);

    public static string Vector(Vector4 v) => Floats(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Euler degrees when a short spelling of them gives back exactly this rotation, otherwise
    /// the four quaternion components x y z w. <paramref name="normalize"/> mirrors a setter that normalises.
    /// </summary>
    public static string Rotation(Quaternion q, bool normalize)
    {
        // A field left at its zero default is no rotation at all: it has no angles to spell.
        if (!(q.LengthSquared() > 0) || !float.IsFinite(q.LengthSquared())) return Floats(q.X, q.Y, q.Z, q.W);
        var e = Rotations.ToEuler(q);
        string text = string.Join(' ', new[] { e.X, e.Y, e.Z }.Select(a => (MathF.Round(a, 4) + 0f).ToString("0.####", Invariant)));
        if (TryRotation(text, normalize, out var back) && back.Equals(q)) return text;
        return Floats(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>Three numbers are Euler degrees, four are quaternion components.</summary>
    public static bool TryRotation(string s, bool normalize, out Quaternion q)
    {
        q = Quaternion.Identity;
        var words = Words(s);
        var f = words.Length == 3 || words.Length == 4 ? Floats(s, words.Length) : null;
        if (f == null) return false;
        q = f.Length == 3 ? Rotations.Euler(f[0], f[1], f[2]) : new Quaternion(f[0], f[1], f[2], f[3]);
        // Applies to both spellings, so Rotation compares against what the target's setter would
        // store.
        if (normalize) q = Quaternion.Normalize(q);
        return true;
    }

    /// <summary>"#RRGGBBAA" when that is exact, otherwise the four floats r g b a.</summary>
    public static string Colour(Color c)
    {
        string hex = c.ToHex();
        // Hex has only eight bits per channel; a colour that does not survive the trip is written
        // as floats instead.
        return Color.TryParseHex(hex, out var back) && back == c ? hex : Floats(c.R, c.G, c.B, c.A);
    }

    public static bool TryColour(string s, out Color c)
    {
        c = Color.White;
        if (s.StartsWith('#')) return Color.TryParseHex(s, out c);
        var f = Floats(s, 4);
        if (f == null) return false;
        c = new Color(f[0], f[1], f[2], f[3]);
        return true;
    }

    // ---- curve and gradient keys ----

    /// <summary>"time value inTangent outTangent", then "weighted" when it is, then the two weights when not 1/3.</summary>
    public static string Key(Keyframe k)
    {
        var text = Floats(k.Time, k.Value, k.InTangent, k.OutTangent);
        if (k.Weighted) text += " weighted";
        // A fresh key supplies the default weights to compare with. Weights that differ are
        // written even when the key is not marked weighted.
        var plain = new Keyframe(k.Time, k.Value);
        if (k.InWeight != plain.InWeight || k.OutWeight != plain.OutWeight) text += " " + Floats(k.InWeight, k.OutWeight);
        return text;
    }

    public static bool TryKey(string s, out Keyframe k)
    {
        k = default;
        var w = Words(s);
        if (w.Length < 4) return false;
        var f = new float[4];
        for (int i = 0; i < 4; i++)
            if (!TryFloat(w[i], out f[i])) return false;
        k = new Keyframe(f[0], f[1], f[2], f[3]);
        // The optional parts are consumed in order. In "0 1 0 0 weighted 0.25 0.5" next becomes 5,
        // and exactly two of the seven words remain for the weights.
        int next = 4;
        if (next < w.Length && w[next] == "weighted")
        {
            k.Weighted = true;
            next++;
        }
        if (next == w.Length) return true;
        // A single weight or extra words are refused. By now k already holds the first four
        // numbers, so callers must go by the return value.
        if (next + 2 != w.Length || !TryFloat(w[next], out float a) || !TryFloat(w[next + 1], out float b)) return false;
        k.InWeight = a;
        k.OutWeight = b;
        return true;
    }

    public static string ColourKey(GradientColorKey k) => Float(k.Time) + " " + Colour(k.Color);

    public static bool TryColourKey(string s, out GradientColorKey k)
    {
        k = default;
        // Splits at the first space only, because the colour may itself contain spaces: "0.5 1 0 0
        // 1" is time 0.5 and colour "1 0 0 1".
        int space = s.IndexOf(' ', StringComparison.Ordinal);
        if (space < 0 || !TryFloat(s[..space], out float t) || !TryColour(s[(space + 1)..].Trim(), out var c)) return false;
        k = new GradientColorKey(t, c);
        return true;
    }

    public static string AlphaKey(GradientAlphaKey k) => Floats(k.Time, k.Alpha);

    public static bool TryAlphaKey(string s, out GradientAlphaKey k)
    {
        k = default;
        var f = Floats(s, 2);
        if (f == null) return false;
        k = new GradientAlphaKey(f[0], f[1]);
        return true;
    }
}
