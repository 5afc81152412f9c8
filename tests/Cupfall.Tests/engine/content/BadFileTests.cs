/*
 * Pins the exact messages that loading bad content gives: file, line, object, field and reason.
 * Texts are written to a temporary content folder, loaded through its library, and the thrown
 * message is compared whole. Later tests cover what follows a failure: a template that failed must
 * fail again in the same way, a running scene must survive a bad successor, and validation must
 * list each broken file once. Line numbers in the expected messages count from 1 in the text
 * given, so adding a line to a test's text shifts them.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Content;

public sealed class BadFileTests
{
    private const string Scene = "scenes/a.scene";

    private static string Holder(params string[] fields) =>
        Lines.Of(["object A", "  component Holder", .. fields.Select(f => "    " + f), "object B", "  component Receiver"]);

    public static TheoryData<string, string, string> Cases() => new()
    {
        // malformed text
        { Scene, Lines.Of("object A", "   tag: x"), "scenes/a.scene:2: indent by two spaces per level" },
        { Scene, Lines.Of("object A", "\ttag: x"), "scenes/a.scene:2: indent with spaces, not tabs" },
        { Scene, Lines.Of("object A", "    tag: x"), "scenes/a.scene:2: this line is indented deeper than the line above allows" },
        { Scene, Lines.Of("tag: x"), "scenes/a.scene:1: expected 'object Name' or 'place @file.template', found 'tag: x'" },
        { Scene, Holder("count 3"), "scenes/a.scene:3: A#Holder: expected 'field: value', found 'count 3'" },
        { Scene, Lines.Of("object A", "  component Holder", "  tag: x"), "scenes/a.scene:3: A: write properties first, then components, then 'child' blocks, then child objects" },
        { Scene, Lines.Of("object A", "  spin: 3"), "scenes/a.scene:2: A: 'spin' is not an object property (tag, layer, active, position, rotation, scale)" },
        { Scene, Lines.Of("object A/B"), "scenes/a.scene:1: object name 'A/B' may not contain '/' or '#'" },
        // unknown or unregistered types
        { Scene, Lines.Of("object A", "  component Nope"), "scenes/a.scene:2: A: 'Nope' is not a registered component type" },
        { Scene, Lines.Of("object A", "  component Unlisted"), "scenes/a.scene:2: A: 'Unlisted' is not a registered component type" },
        { Scene, Lines.Of("object A", "  component String"), "scenes/a.scene:2: A: 'String' is not a registered component type" },
        { Scene, Lines.Of("object A", "  component Transform"), "scenes/a.scene:2: A: the transform is set by position, rotation and scale" },
        { Scene, Holder("other: /B#Unlisted"), "scenes/a.scene:3: A#Holder.other: 'Unlisted' is not a registered component type" },
        { "assets/x.asset", Lines.Of("asset Holder"), "assets/x.asset:1: Holder: 'Holder' is not a registered asset type" },
        // unknown fields
        { Scene, Holder("count2: 3"), "scenes/a.scene:3: A#Holder: 'count2' is not a stored field of Holder" },
        { Scene, Holder("notStored: 3"), "scenes/a.scene:3: A#Holder: 'notStored' is not a stored field of Holder" },
        { Scene, Holder("runtimeOnly: 3"), "scenes/a.scene:3: A#Holder: 'runtimeOnly' is not a stored field of Holder" },
        { Scene, Holder("settings:", "  speeed: 3"), "scenes/a.scene:4: A#Holder.settings: 'speeed' is not a stored field of Settings" },
        { Scene, Holder("count: 1", "count: 2"), "scenes/a.scene:4: A#Holder: 'count' is set twice" },
        // wrong value types
        { Scene, Holder("count: lots"), "scenes/a.scene:3: A#Holder.count: expected a whole number (Int32), found 'lots'" },
        { Scene, Holder("small: 256"), "scenes/a.scene:3: A#Holder.small: expected a whole number (Byte), found '256'" },
        { Scene, Holder("label: hello"), "scenes/a.scene:3: A#Holder.label: expected a quoted string, found 'hello'" },
        { Scene, Holder("mood: Happy"), "scenes/a.scene:3: A#Holder.mood: 'Happy' is not a value of Mood (Calm, Angry, Sleepy)" },
        { Scene, Holder("v3: 1 2"), "scenes/a.scene:3: A#Holder.v3: expected 3 finite numbers, found '1 2'" },
        { Scene, Holder("numbers:", "  - 1", "  - x"), "scenes/a.scene:5: A#Holder.numbers[1]: expected a whole number (Int32), found 'x'" },
        { Scene, Holder("numbers: 1 2"), "scenes/a.scene:3: A#Holder.numbers: a List<Int32> is written on the lines below, not after ':'" },
        { Scene, Holder("grid:", "  - true false", "  - true"), "scenes/a.scene:5: A#Holder.grid: row 1 has 1 values, row 0 has 2" },
        { Scene, Holder("costs:", "  \"a\": 1", "  \"a\": 2"), "scenes/a.scene:5: A#Holder.costs: key \"a\" appears twice" },
        { Scene, Holder("other: /B"), "scenes/a.scene:3: A#Holder.other: '/B' has no Holder" },
        { Scene, Holder("other: /B#Receiver"), "scenes/a.scene:3: A#Holder.other: Receiver is not a Holder" },
        { Scene, Holder("palette: @templates/t.template"), "scenes/a.scene:3: A#Holder.palette: templates/t.template: no such file" },
        // dangling references and files outside the folder
        { Scene, Holder("target: /Nope"), "scenes/a.scene:3: A#Holder.target: no object at '/Nope'" },
        { Scene, Holder("target: ./Child"), "scenes/a.scene:3: A#Holder.target: no object at './Child'" },
        { Scene, Holder("other: /A#Holder[1]"), "scenes/a.scene:3: A#Holder.other: '/A' has no Holder[1]" },
        { Scene, Holder("palette: @../secret.asset"), "scenes/a.scene:3: A#Holder.palette: '../secret.asset' is not a path inside the content folder" },
        { Scene, Holder("palette: @/etc/passwd.asset"), "scenes/a.scene:3: A#Holder.palette: '/etc/passwd.asset' is not a path inside the content folder" },
        { Scene, Lines.Of("place @templates/none.template"), "scenes/a.scene:1: templates/none.template: no such file" },
        { "assets/x.asset", Lines.Of("asset Palette", "  prefab: /A"), "assets/x.asset:2: Palette.prefab: an asset cannot refer to scene objects" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_names_its_file_line_object_and_field(string path, string text, string message)
    {
        // The folder holds this one file alone, which is why rows that refer to a template expect
        // "no such file".
        using var folder = new ContentFolder((path, text));
        // Error itself fails the test when the load succeeds, so a case cannot pass by being
        // accepted.
        Assert.Equal(message, folder.Error(path));
    }

    [Fact]
    public void Template_errors_name_the_template_and_the_placement()
    {
        // One folder holds several independent mistakes, because each load reports only on the
        // file asked for and what it places. The first two templates place each other; the cup has
        // a Rim but neither a Lip nor a Holder.
        using var folder = new ContentFolder(
            ("templates/a.template", Lines.Of("object A", "  place @templates/b.template")),
            ("templates/b.template", Lines.Of("object B", "  place @templates/a.template")),
            ("templates/two.template", Lines.Of("object A", "object B")),
            ("templates/cup.template", Lines.Of("object Cup", "  object Rim")),
            ("scenes/a.scene", Lines.Of("place @templates/cup.template", "  child Lip", "    active: false")),
            ("scenes/b.scene", Lines.Of("place @templates/cup.template", "  component Holder")));
        // The cycle is reported where it closes, on the line in b.template that places a.template
        // again, although loading began at a.template. The chain in the message starts and ends
        // with the same file.
        Assert.Equal("templates/b.template:2: B: placing templates/a.template makes a cycle: templates/a.template → templates/b.template → templates/a.template", folder.Error("templates/a.template"));
        // The second root object is the mistake, so its line is named and not the first one's.
        Assert.Equal("templates/two.template:2: a template file holds exactly one object", folder.Error("templates/two.template"));
        // Here the error belongs to the scene, since the template is sound and the placement asks
        // for something it lacks.
        Assert.Equal("scenes/a.scene:2: Cup: the template has no object 'Lip'", folder.Error("scenes/a.scene"));
        Assert.Equal("scenes/b.scene:2: Cup: the placed object has no Holder", folder.Error("scenes/b.scene"));
    }

    [Fact]
    public void A_failed_load_leaves_no_half_built_template_behind()
    {
        using var folder = new ContentFolder(
            ("templates/t.template", Lines.Of("object T", "  component Holder", "    target: /Nope")),
            ("scenes/a.scene", Lines.Of("place @templates/t.template")));
        // Both loads go through the same library. If the first left a partly built template in it,
        // the second could succeed or give another message, and either would fail the test.
        var first = folder.Error();
        Assert.Equal(first, folder.Error());
        // The message names the template, where the bad reference is written, and not the scene
        // that places it.
        Assert.Equal("templates/t.template:3: T#Holder.target: no object at '/Nope'", first);
    }

    [Fact]
    public void A_bad_scene_is_logged_and_the_running_scene_stays()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        using var folder = new ContentFolder(
            ("build.json", "{ \"scenes\": [\"scenes/good.scene\", \"scenes/bad.scene\"] }"),
            ("scenes/good.scene", Lines.Of("object Good", "  component Holder")),
            ("scenes/bad.scene", Lines.Of("object Fine", "  component Holder", "object Broken", "  component Holder", "    count: x")));
        rt.SceneManager.SetBuildList(folder.Library.BuildList());
        rt.Start();
        rt.RunFrame(0.02f);
        // Nothing here catches an exception, so the failed load must not throw out of this call or
        // the next frame.
        rt.SceneManager.LoadScene(1);
        rt.RunFrame(0.02f);

        // A scene that fails to load still keeps its place in the build list, and its name is the
        // file name without folder and extension.
        Assert.Equal(["good", "bad"], rt.SceneManager.BuildList.Select(e => e.Name));
        // Single proves that Good is the only root: nothing of the bad scene was added and the old
        // scene was not emptied.
        Assert.Equal((0, "Good"), (rt.SceneManager.ActiveScene.BuildIndex, rt.SceneManager.ActiveScene.Roots.Single().Name));
        // Single also demands that the failure is logged once, not again by a later step.
        var error = rt.Logger.Lines.Single(l => l.Type == LogType.Error);
        Assert.Equal("scenes/bad.scene:5: Broken#Holder.count: expected a whole number (Int32), found 'x'", error.Text);
    }

    [Fact]
    public void Validate_reports_each_bad_file_once()
    {
        // Only two files are wrong in themselves. The scene b.scene is sound but refers to the
        // broken asset, which must not be reported a second time through it, and unused.template
        // is placed by no scene yet must still be checked.
        using var folder = new ContentFolder(
            ("build.json", "{ \"scenes\": [\"scenes/a.scene\", \"scenes/b.scene\"] }"),
            ("scenes/a.scene", Lines.Of("place @templates/t.template")),
            ("scenes/b.scene", Lines.Of("object B", "  component Holder", "    palette: @assets/p.asset")),
            ("templates/t.template", Lines.Of("object T")),
            ("templates/unused.template", Lines.Of("object U", "  component Nope")),
            ("assets/p.asset", Lines.Of("asset Palette", "  colors: red")));
        // The whole list is compared, so the order counts too: the asset comes before the
        // template.
        Assert.Equal([
            "assets/p.asset:2: Palette.colors: a List<Color> is written on the lines below, not after ':'",
            "templates/unused.template:2: U: 'Nope' is not a registered component type",
        ], folder.Library.Validate());
        // The closing brace is missing, so the file is not valid JSON.
        folder.Write("build.json", "{ \"scenes\": [\"scenes/missing.scene\"] ");
        // A new library is made over the changed folder, so nothing the first one has read can
        // take part in the result.
        var broken = new Cupfall.Engine.Content.ContentLibrary(folder.Root, TestTypes.Registry()).Validate();
        // Only the start is compared, which leaves the details after it free to vary. The build
        // file's error must come first in the list.
        Assert.StartsWith("build.json:1: not valid JSON", broken[0]);
    }
}
