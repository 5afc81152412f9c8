/*
 * Turns any value read from a running game into one JSON value, by matching its runtime type in a
 * single switch. Text wraps Write with its own buffer for a standalone string, while a caller with
 * a report already open passes its writer to Write. Lists recurse through Write, and vectors and
 * colours go through Floats.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.App.Headless;

/// <summary>Writes a watched value as JSON: numbers, bools, strings, enums by name, vectors and lists as arrays, engine objects as their path.</summary>
public static class JsonValue
{
    /// <summary>A value as the report writes it, on its own.</summary>
    public static string Text(object? value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposal flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer)) Write(w, value);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void Write(Utf8JsonWriter w, object? value, int depth = 0)
    {
        // Order matters: a string is also enumerable, so it must match before the list case or it
        // would come out as an array of characters.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteFloat(w, f); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case Vector2 v: Floats(w, v.X, v.Y); break;
            case Vector3 v: Floats(w, v.X, v.Y, v.Z); break;
            case Vector4 v: Floats(w, v.X, v.Y, v.Z, v.W); break;
            case Quaternion q: Floats(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: Floats(w, c.R, c.G, c.B, c.A); break;
            case SceneObject o: WritePath(w, o); break;
            case Component c: WritePath(w, c.SceneObject); break;
            case Asset a: if (EngineObject.IsAlive(a)) w.WriteStringValue(a.Name); else w.WriteNullValue(); break;
            // The depth limit ends runaway nesting, such as a list that contains itself: arrays
            // open at depths 0 to 3, and a fifth level falls to the default and is written as its
            // ToString text.
            case IEnumerable items when depth < 4:
                w.WriteStartArray();
                foreach (var item in items) Write(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                // Reached by primitives without their own case, such as byte or uint; decimal is
                // not a primitive, so it becomes a string.
                if (value.GetType().IsPrimitive) w.WriteNumberValue(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                else w.WriteStringValue(value.ToString());
                break;
        }
    }

    private static void WritePath(Utf8JsonWriter w, SceneObject? o)
    {
        if (!EngineObject.IsAlive(o)) w.WriteNullValue();
        else w.WriteStringValue(SceneManager.PathOf(o!));
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they go out as strings.
        // Staying in float keeps 0.1f as 0.1 instead of widening it to 0.10000000149011612.
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values) WriteFloat(w, f);
        w.WriteEndArray();
    }
}
