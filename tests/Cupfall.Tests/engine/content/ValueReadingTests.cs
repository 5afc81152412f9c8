/*
 * Pins how each kind of field value is spelled in a scene file and what it becomes in memory. Most
 * tests pass field lines to Load, which wraps them in a minimal scene, opens it and returns the
 * resulting Holder for comparison. The last test writes a whole scene itself, because it looks at
 * object properties and at fields left unstated.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Tests.Engine.Content;

public sealed class ValueReadingTests
{
    /// <summary>
    /// Indents each given line by four spaces to sit under the component, so callers indent only
    /// for nesting below a field. The folder is disposed on return, and the Holder is then used
    /// without its files.
    /// </summary>
    private static Holder Load(params string[] fieldLines)
    {
        var lines = new List<string> { "object A", "  component Holder" };
        lines.AddRange(fieldLines.Select(l => "    " + l));
        using var folder = new ContentFolder(("scenes/a.scene", Lines.Of([.. lines])));
        return folder.Scene()[0].GetComponent<Holder>()!;
    }

    [Fact]
    public void Scalars_vectors_rotations_and_colours()
    {
        // Several values sit at type limits: 9000000000 does not fit an int and 255 is the largest
        // byte. Three numbers for turn are Euler degrees, and the last hex pair of the tint, 80,
        // is 128 and gives an alpha of 128/255.
        var h = Load(
            "count: -3", "big: 9000000000", "small: 255", "speed: 2.25", "precise: 0.1", "on: true", "label: \"say \\\"hi\\\"\\n\"",
            "mood: Sleepy", "senses: Sight, Smell", "v2: 1 2", "v3: 1 -2 3.5", "v4: 1 2 3 4", "turn: 0 90 0", "tint: #FF000080",
            "maybe: 4", "secret: 11");
        Assert.Equal((-3, 9000000000L, (byte)255, 2.25f, 0.1, true, "say \"hi\"\n"), (h.count, h.big, h.small, h.speed, h.precise, h.on, h.label));
        Assert.Equal((Mood.Sleepy, Senses.Sight | Senses.Smell), (h.mood, h.senses));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, -2, 3.5f), new Vector4(1, 2, 3, 4)), (h.v2, h.v3, h.v4));
        Assert.Equal(Rotations.Euler(0, 90, 0), h.turn);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h.tint);
        Assert.Equal((4, 11), (h.maybe, h.Secret));
    }

    [Fact]
    public void Enums_by_number_quaternions_by_four_numbers_and_colours_by_floats()
    {
        // The count of numbers picks the meaning: four for turn are taken as quaternion parts, not
        // angles. The word none sets null, even for label, whose initial value is "x".
        var h = Load("mood: 1", "turn: 0 0 0.7071068 0.7071068", "tint: 0.5 0.25 1 1", "maybe: none", "label: none");
        Assert.Equal(Mood.Angry, h.mood);
        Assert.Equal(new Quaternion(0, 0, 0.7071068f, 0.7071068f), h.turn);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), h.tint);
        Assert.Null(h.maybe);
        Assert.Null(h.label);
    }

    [Fact]
    public void Lists_dictionaries_grids_and_nested_data()
    {
        // An empty entry still creates something: "Angry:" with no items yields an empty list, and
        // a bare "-" under sets yields a Settings with its initial values. The quotes let the key
        // "gold: pure" contain a colon. In cells the outer dash is a row and the inner dashes are
        // its cells, giving one row by two columns.
        var h = Load(
            "numbers:", "  - 3", "  - 1",
            "names:", "  - \"a\"", "  - \"b c\"",
            "costs:", "  \"gold: pure\": 3", "  \"silver\": 1",
            "byMood:", "  Calm:", "    - 0.5", "  Angry:",
            "grid:", "  - true false true", "  - false false true",
            "cells:", "  -", "    -", "      x: 1", "    -", "      label: \"q\"",
            "settings:", "  speed: 4", "  steps:", "    - 2",
            "spare: none",
            "sets:", "  -", "    mood: Angry", "  -",
            "cell:", "  x: 5");
        Assert.Equal([3, 1], h.numbers);
        Assert.Equal(["a", "b c"], h.names);
        Assert.Equal([("gold: pure", 3), ("silver", 1)], h.costs.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal([0.5f], h.byMood[Mood.Calm]);
        Assert.Empty(h.byMood[Mood.Angry]);
        Assert.Equal(new[,] { { true, false, true }, { false, false, true } }, h.grid);
        Assert.Equal((1, 2), (h.cells.GetLength(0), h.cells.GetLength(1)));
        Assert.Equal((1, "q"), (h.cells[0, 0].x, h.cells[0, 1].label));
        Assert.Equal((4f, Vector3.Zero, 2), (h.settings.speed, h.settings.offset, h.settings.steps.Single()));
        Assert.Null(h.spare);
        Assert.Equal([Mood.Angry, Mood.Calm], h.sets.Select(s => s.mood));
        Assert.Equal(1f, h.sets[1].speed);
        Assert.Equal(5, h.cell.x);
    }

    [Fact]
    public void Curves_and_gradients()
    {
        // A key lists time, value, in tangent and out tangent. The word weighted after them sets
        // the flag, while two more numbers set the in and out weights, 0.5 and 0.25 here. Gradient
        // colours may be hex or four floats after the time.
        var h = Load(
            "curve:", "  - 0 0 0 2", "  - 1 2 2 0 weighted", "  - 2 1 0 0 0.5 0.25",
            "gradient:", "  mode: Fixed", "  colors:", "    - 0 #FF0000FF", "    - 1 0 0 1 1", "  alphas:", "    - 0.5 0.25");
        Assert.Equal([new Keyframe(0, 0, 0, 2), new Keyframe(1, 2, 2, 0) { Weighted = true }, new Keyframe(2, 1) { InWeight = 0.5f, OutWeight = 0.25f }], h.curve.Keys);
        Assert.Equal(GradientMode.Fixed, h.gradient.Mode);
        Assert.Equal([new GradientColorKey(0, Color.Red), new GradientColorKey(1, Color.Blue)], h.gradient.ColorKeys);
        Assert.Equal([new GradientAlphaKey(0.5f, 0.25f)], h.gradient.AlphaKeys);
    }

    [Fact]
    public void Object_properties_and_unstated_fields_keep_their_defaults()
    {
        using var folder = new ContentFolder(("scenes/a.scene", Lines.Of(
            "object A",
            "  tag: Player",
            "  layer: 8",
            "  active: false",
            "  position: 1 2 3",
            "  rotation: 0 0 90",
            "  scale: 2 2 2",
            "  component Holder disabled",
            "  object B")));
        var a = folder.Scene()[0];
        Assert.Equal(("Player", 8, false), (a.Tag, a.Layer, a.ActiveSelf));
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (a.Transform.LocalPosition, a.Transform.LocalScale));
        // Compared with a tolerance because the angles are worked back from a stored rotation in
        // floating point.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 90), a.Transform.LocalEulerAngles) < 1e-3f);
        var h = a.GetComponent<Holder>()!;
        Assert.False(h.Enabled);
        Assert.Equal((1.5f, "x", 7), (h.speed, h.label, h.NotStored));
        Assert.Equal("B", a.Transform.GetChild(0).SceneObject.Name);
        // Opening a scene file only builds the objects; they are not part of a running scene yet.
        Assert.False(a.IsLive);
    }
}
