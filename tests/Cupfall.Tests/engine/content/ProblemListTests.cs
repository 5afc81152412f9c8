/*
 * Checks how the content library reports bad files and picks up changed ones. A test writes a
 * scene and a template into its own ContentFolder, disposed at the end, and loads them through
 * folder.Library or folder.Scene. The first test reads the collected problems off the thrown
 * exception; the second rewrites the template between two loads of the same scene.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Content;

public sealed class ProblemListTests
{
    [Fact]
    public void A_load_lists_every_bad_line_of_the_scene_and_its_templates_and_keeps_the_first_as_its_message()
    {
        using var folder = new ContentFolder(
            ("templates/t.template", Lines.Of("object T", "  component Holder", "    count: many")),
            ("scenes/a.scene", Lines.Of(
                "object A",
                "  component Holder",
                "    count: lots",
                "    label: hello",
                "  component Nope",
                "place @templates/t.template",
                "object B",
                "  spin: 3",
                "  component Holder",
                "    target: /Nope")));
        var e = Assert.Throws<ContentException>(() => folder.Library.LoadScene("scenes/a.scene"));
        Assert.Equal(
        [
            "scenes/a.scene:5: A: 'Nope' is not a registered component type",
            "templates/t.template:3: T#Holder.count: expected a whole number (Int32), found 'many'",
            "scenes/a.scene:8: B: 'spin' is not an object property (tag, layer, active, position, rotation, scale)",
            "scenes/a.scene:3: A#Holder.count: expected a whole number (Int32), found 'lots'",
            "scenes/a.scene:4: A#Holder.label: expected a quoted string, found 'hello'",
            "scenes/a.scene:10: B#Holder.target: no object at '/Nope'",
        ], e.Problems);
        Assert.Equal(e.Problems[0], e.Message);
    }

    [Fact]
    public void A_load_after_a_file_changed_reads_it_and_the_templates_anew()
    {
        using var folder = new ContentFolder(
            ("templates/t.template", Lines.Of("object T", "  component Holder", "    count: 1")),
            ("scenes/a.scene", Lines.Of("place @templates/t.template")));
        // Loads the scene again at each call, so 22 can only come from a fresh read of the
        // template.
        int Count() => ((Holder)folder.Scene()[0].Components.Single(c => c is Holder)).count;
        Assert.Equal(1, Count());
        folder.Write("templates/t.template", Lines.Of("object T", "  component Holder", "    count: 22"));
        Assert.Equal(22, Count());
        Assert.Contains("templates/t.template", folder.Library.FilesRead);
    }
}
