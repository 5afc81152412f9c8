/*
 * Checks that scenes and templates survive the trip between text and objects. The tests put files
 * into a temporary ContentFolder, open them as documents, sometimes edit the live objects, and
 * compare what Library.Write returns with the exact text expected. One test goes the other way: it
 * builds objects in code, writes them, loads the result and compares both the text and a dump of
 * the objects. Comparisons are character for character, so spacing, comments and line order all
 * count.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Tests.Engine.Content;

public sealed class RoundTripTests
{
    /// <summary>
    /// The closing quotes set how much indentation is stripped, and the blank line before them
    /// gives the text its final newline. Line breaks are those of the source file, and the edits
    /// below search for "\n", so the source has to keep LF endings.
    /// </summary>
    private const string Cup = """
        object Cup
          component Holder
            count: 1
            target: ./Rim
          object Rim
            component Receiver

        """;

    /// <summary>Hand-written: comments, blank lines, fields out of order, defaults stated, loose spellings.</summary>
    private const string HandWritten = """
        // The first level.
        object Table
          position: 0 0 -4
          rotation: 0 -90 0
          tag: Untagged

          // Counts and colours.
          component Holder
            speed: 1.50
            count: 0
            tint: #FF0000
            mood: 2
            turn: 0 0 0 1
            numbers:
              - 1
              -   2
            grid:
              - true  false
              - false true
            costs:
              "gold": 3
            curve:
              - 0 0 0 0
              - 1 1 0 0 weighted
            settings:
              speed: 1
            onClick:
              - ./Cups/Cup[2]/Rim#Receiver.Take(2)
              - /Table#Holder.Ping()
          object Cups
            place @templates/cup.template
              position: 1 0 0
            place @templates/cup.template
              name: Cup
              component Holder
                count: 1
            place @templates/cup.template
              child Rim
                // hidden for now
                active: false
        object Light
          component Receiver disabled
        // end

        """;

    /// <summary>
    /// The short cases each hold one trait a writer could easily normalise away: CRLF line ends, a
    /// last line without a newline, and an empty file.
    /// </summary>
    [Theory]
    [InlineData(HandWritten)]
    [InlineData("object A\r\n  component Holder\r\n    label: \"crlf\"\r\n")]
    [InlineData("object NoFinalNewline")]
    [InlineData("")]
    public void An_opened_file_saves_back_to_the_same_text(string text)
    {
        // The swap points the second listener at Light's Receiver. The other inputs do not contain
        // that text and pass through unchanged.
        using var folder = new ContentFolder(("scenes/a.scene", text.Replace("/Table#Holder.Ping()", "/Light#Receiver.Ping()")), ("templates/cup.template", Cup));
        var doc = folder.Library.Open("scenes/a.scene");
        // Compared with the file on disk and not with the parameter, because the swap above may
        // have altered the text.
        Assert.Equal(folder.Read("scenes/a.scene"), folder.Library.Write(doc));
        var template = folder.Library.Open("templates/cup.template");
        Assert.Equal(Cup, folder.Library.Write(template));
    }

    [Fact]
    public void An_edit_rewrites_only_the_lines_it_changed()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        using var folder = new ContentFolder(("scenes/a.scene", HandWritten.Replace("/Table#Holder.Ping()", "/Light#Receiver.Ping()")), ("templates/cup.template", Cup));
        var doc = folder.Library.Open("scenes/a.scene");
        var table = doc.Roots[0];
        var holder = table.GetComponent<Holder>()!;
        holder.count = 5;
        holder.on = true;
        // The list's lines are written afresh, so the loosely spaced "-   2" comes out as "- 2"
        // ahead of the new "- 3". The untouched grid keeps its double space.
        holder.numbers.Add(3);
        var cups = table.Transform.Find("Cups")!;
        cups.GetChild(0).LocalPosition = new Vector3(9, 0, 0);
        // The override line stays and now says true, although the template's Rim has no active
        // line to override.
        cups.GetChild(2).Find("Rim")!.SceneObject.SetActive(true);
        cups.GetChild(2).SceneObject.GetComponent<Holder>()!.label = "third";
        // Comes after the edits to children 0 and 2, because removal is immediate and would shift
        // the third cup to index 1. That shift is also why the listener path Cup[2] is expected to
        // be saved as Cup[1].
        Component.DestroyImmediate(cups.GetChild(1).SceneObject);
        var added = SceneObject.CreateDetached("Added");
        added.AddComponent(new Receiver());
        // The new object becomes Table's last child, so its block is expected after Cups, directly
        // before the root object Light and indented by two spaces.
        table.Transform.AdoptDetached(added.Transform);

        // Built from the input by replacing just the edited lines, so a change to any other line,
        // comment or odd spelling such as 1.50 fails the comparison.
        var expected = HandWritten.Replace("/Table#Holder.Ping()", "/Light#Receiver.Ping()")
            .Replace("    count: 0\n", "    count: 5\n    on: true\n")
            .Replace("      -   2\n", "      - 2\n      - 3\n")
            .Replace("      position: 1 0 0\n", "      position: 9 0 0\n")
            .Replace("    place @templates/cup.template\n      name: Cup\n      component Holder\n        count: 1\n", "")
            .Replace("    place @templates/cup.template\n      child Rim\n        // hidden for now\n        active: false\n",
                "    place @templates/cup.template\n      component Holder\n        label: \"third\"\n      child Rim\n        // hidden for now\n        active: true\n")
            .Replace("- ./Cups/Cup[2]/Rim#Receiver.Take(2)", "- ./Cups/Cup[1]/Rim#Receiver.Take(2)")
            .Replace("object Light\n", "  object Added\n    component Receiver\nobject Light\n");
        Assert.Equal(expected, folder.Library.Write(doc));
        folder.Library.Save(doc);
        Assert.Equal(expected, folder.Read("scenes/a.scene"));
        // Loads the saved file once more, which shows that the text is not only as expected but
        // also readable as a scene.
        Assert.Equal(5, folder.Scene()[0].GetComponent<Holder>()!.count);
    }

    [Fact]
    public void Templates_inside_templates_keep_their_overrides_on_save()
    {
        // Both cups carry the name Cup, so the second is addressed as Cup[1]. Its Rim gains an
        // object, Spark, that the cup template does not have.
        const string row = """
            object Row
              place @templates/cup.template
                position: 1 0 0
              place @templates/cup.template
                child Rim
                  object Spark

            """;
        // Reaches through two levels of template: the override belongs to the scene, while Cup[1]
        // comes from the row and its Rim from the cup.
        const string scene = """
            place @templates/row.template
              child Cup[1]/Rim
                component Receiver disabled
              object Tail

            """;
        using var folder = new ContentFolder(("templates/cup.template", Cup), ("templates/row.template", row), ("scenes/a.scene", scene));
        Assert.Equal(row, folder.Library.Write(folder.Library.Open("templates/row.template")));
        var doc = folder.Library.Open("scenes/a.scene");
        Assert.Equal(scene, folder.Library.Write(doc));

        var placed = doc.Roots[0];
        placed.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!.count = 4;
        // Spark exists only in the row template, so the scene has to record the tag as an override
        // by path, Cup[1]/Rim/Spark, and leave the row's own text alone.
        placed.Transform.GetChild(1).Find("Rim/Spark")!.SceneObject.Tag = "Fx";
        Assert.Equal("""
            place @templates/row.template
              child Cup
                component Holder
                  count: 4
              child Cup[1]/Rim
                component Receiver disabled
              child Cup[1]/Rim/Spark
                tag: Fx
              object Tail

            """, folder.Library.Write(doc));
    }

    [Fact]
    public void Objects_made_in_code_save_and_load_back_equal()
    {
        using var folder = new ContentFolder(("templates/cup.template", Cup), ("assets/p.asset", "asset Palette\n"));
        var root = SceneObject.CreateDetached("Root");
        root.Tag = "Table";
        root.Layer = 3;
        root.Transform.LocalRotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        // 0.1 and 1e-7 have no exact binary form, so the writer must give enough digits to read
        // back the same float.
        root.Transform.LocalPosition = new Vector3(0.1f, -2, 1e-7f);
        var child = SceneObject.CreateDetached("Child [1]");
        child.SetActive(false);
        root.Transform.AdoptDetached(child.Transform);
        // Two siblings share a name that itself looks like an indexed path. The references to twin
        // and to child below must still come back to the right one.
        var twin = SceneObject.CreateDetached("Child [1]");
        root.Transform.AdoptDetached(twin.Transform);
        var receiver = (Receiver)twin.AddComponent(new Receiver());
        // Values sit at the edges of their types where text tends to lose something: negative
        // zero, the largest long and float, an infinite tangent, an empty string, and a label
        // holding a line break and quotes.
        var h = (Holder)root.AddComponent(new Holder
        {
            count = -1,
            big = long.MaxValue,
            speed = -0f,
            precise = Math.PI,
            label = "line\nbreak \"q\"",
            mood = Mood.Sleepy,
            senses = Senses.Sight | Senses.Smell,
            v4 = new Vector4(1, 2, 3, 4),
            turn = new Quaternion(0.5f, 0.5f, 0.5f, -0.5f),
            tint = new Color(0.3f, 0.2f, 0.1f, 1),
            maybe = 0,
            numbers = [3, 2],
            names = ["a", ""],
            costs = new() { ["x"] = 1 },
            byMood = new() { [Mood.Angry] = [float.MaxValue] },
            grid = new bool[,] { { true }, { false } },
            cells = new Cell[,] { { new Cell { x = 1, label = "c" } } },
            curve = new Curve(new Keyframe(0, 1, float.PositiveInfinity, 0), new Keyframe(1, 0) { Weighted = true, InWeight = 0.25f }),
            settings = new Settings { steps = [1] },
            spare = new Settings { speed = 2 },
            sets = [new Settings()],
            target = twin,
            point = child.Transform,
            receiver = receiver,
            template = folder.Library.LoadTemplate("templates/cup.template"),
            palette = (Palette)folder.Library.LoadAsset("assets/p.asset"),
        });
        h.gradient.Mode = GradientMode.Fixed;
        h.gradient.SetKeys([new GradientColorKey(0.5f, Color.Yellow)], []);
        // A component that refers to itself can only be set once the initialiser has finished.
        h.other = h;
        h.onCount.Listeners.Add(new EventListener { Target = receiver, Method = "Scale", Argument = ListenerArgument.Float, FloatValue = 3 });
        h.onClick.Listeners.Add(new EventListener { Target = receiver, Method = "Point", Argument = ListenerArgument.Object, ObjectValue = root });
        // A second Holder on the same object, disabled, so the file must keep two components of
        // one type apart along with the enabled state.
        var off = new Holder();
        off.Enabled = false;
        root.AddComponent(off);

        var text = folder.Library.Write(folder.Library.Create("scenes/new.scene", [root]));
        folder.Write("scenes/new.scene", text);
        var loaded = folder.Library.Open("scenes/new.scene");
        Assert.Equal(text, folder.Library.Write(loaded));
        // Equal texts alone would not reveal a value that Write leaves out both times, so the
        // objects are compared as well.
        Assert.Equal(Dump.Of(root), Dump.Of(loaded.Roots.Single()));
    }
}
