/*
 * Tests how paths in content files turn into object references, and how templates are copied and
 * overridden when placed. Each test writes a folder, loads the scene and checks identity with
 * Assert.Same, since the question is which instance a field holds and not just what it looks like.
 * Two rules run through the checks: a placed template becomes a fresh copy with its inner
 * references pointing inside that copy, and templates and assets loaded from one library are
 * shared.
 */
using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Content;

public sealed class ReferenceTests
{
    [Fact]
    public void References_reach_objects_components_templates_and_assets()
    {
        // The files refer to each other in circles on purpose: cup.template names itself, and the
        // warm and cold palettes name each other. Table has two children called Cup, so an index
        // is needed to reach the second.
        using var folder = new ContentFolder(
            ("scenes/a.scene", Lines.Of(
                "object Table",
                "  component Holder",
                "    target: /Table/Cup[1]",
                "    point: ./Cup#Transform",
                "    other: .#Holder[1]",
                "    receiver: /Far",
                "    template: @templates/cup.template",
                "    palette: @assets/warm.asset",
                "    onClick:",
                "      - /Far#SubReceiver.Ping",
                "  component Holder",
                "    target: @templates/cup.template",
                "    other: @templates/cup.template#Holder",
                "    point: .",
                "  object Cup",
                "  object Cup",
                "object Far",
                "  component SubReceiver")),
            ("templates/cup.template", Lines.Of(
                "object Cup",
                "  component Holder",
                "    target: ./Rim",
                "    template: @templates/cup.template",
                "  object Rim")),
            ("assets/warm.asset", Lines.Of(
                "asset Palette",
                "  colors:",
                "    - #FF8000FF",
                "  next: @assets/cold.asset",
                "  prefab: @templates/cup.template")),
            ("assets/cold.asset", Lines.Of("asset Palette", "  next: @assets/warm.asset")));
        var roots = folder.Scene();
        var table = roots[0];
        var holders = table.GetComponents<Holder>();
        var (first, second) = (holders[0], holders[1]);
        // Asking the library again after the scene load must return the instances the scene
        // already refers to, which the checks below rely on.
        var cupTemplate = folder.Library.LoadTemplate("templates/cup.template");
        var warm = (Palette)folder.Library.LoadAsset("assets/warm.asset");

        // Indexes count from zero, so Cup[1] is the second Cup, while the plain "./Cup" in the
        // next check means the first.
        Assert.Same(table.Transform.GetChild(1).SceneObject, first.target);
        Assert.Same(table.Transform.GetChild(0), first.point);
        Assert.Same(second, first.other);
        // The file names only the object Far; the component is found from the type the field
        // accepts.
        Assert.Same(roots[1].GetComponent<SubReceiver>(), first.receiver);
        Assert.Same(cupTemplate, first.template);
        Assert.Same(warm, first.palette);
        Assert.Same(roots[1].GetComponent<SubReceiver>(), first.onClick.Listeners.Single().Target);
        Assert.Same(cupTemplate.Root, second.target);
        Assert.Same(cupTemplate.Root.GetComponent<Holder>(), second.other);
        Assert.Same(table.Transform, second.point);

        var inTemplate = cupTemplate.Root.GetComponent<Holder>()!;
        // Inside a template "./Rim" leads to the template's own child.
        Assert.Same(cupTemplate.Root.Transform.GetChild(0).SceneObject, inTemplate.target);
        Assert.Same(cupTemplate, inTemplate.template);
        Assert.False(cupTemplate.Root.IsLive);
        Assert.Equal(("templates/cup.template", "assets/warm.asset", "warm"), (cupTemplate.SourcePath, warm.SourcePath, warm.Name));
        // From warm to cold and back to warm must end at the same instance, so the circle is
        // closed without loading a second copy.
        Assert.Same(warm, warm.next!.next);
        Assert.Same(cupTemplate.Root, warm.prefab);
    }

    [Fact]
    public void Scenes_are_built_anew_on_each_load_while_templates_and_assets_are_shared()
    {
        using var folder = new ContentFolder(
            ("scenes/a.scene", Lines.Of("object A", "  component Holder", "    palette: @assets/p.asset", "place @templates/t.template")),
            ("templates/t.template", Lines.Of("object T")),
            ("assets/p.asset", Lines.Of("asset Palette")));
        var one = folder.Scene();
        var two = folder.Scene();
        // Both the object written in the scene and the one placed from a template must be new on
        // the second load.
        Assert.NotSame(one[0], two[0]);
        Assert.NotSame(one[1], two[1]);
        Assert.Same(one[0].GetComponent<Holder>()!.palette, two[0].GetComponent<Holder>()!.palette);
    }

    [Fact]
    public void Placed_templates_take_overrides_by_component_and_child_path()
    {
        // The template has two Holders on its root and one on the nested Label. The scene
        // overrides parts of the first placement and leaves the second untouched, so the two can
        // be compared.
        using var folder = new ContentFolder(
            ("templates/cup.template", Lines.Of(
                "object Cup",
                "  position: 0 0 5",
                "  component Holder",
                "    count: 1",
                "    target: ./Rim/Label",
                "  component Holder",
                "    count: 2",
                "  object Rim",
                "    object Label",
                "      component Holder",
                "        label: \"1X\"")),
            ("scenes/a.scene", Lines.Of(
                "object Manager",
                "place @templates/cup.template",
                "  name: Cup 2",
                "  position: 3 0 5",
                "  component Holder[1] disabled",
                "    count: 20",
                "    other: /Manager#Holder",
                "  child Rim/Label",
                "    active: false",
                "    component Holder",
                "      label: \"2X\"",
                "  object Extra",
                "    component Holder",
                "      target: ../Rim",
                "place @templates/cup.template")));
        // Gives Manager the Holder that "/Manager#Holder" refers to. This must happen before the
        // scene is loaded, or the reference would fail because Manager has no Holder.
        folder.Write("scenes/a.scene", folder.Read("scenes/a.scene").Replace("object Manager\n", "object Manager\n  component Holder\n"));
        var roots = folder.Scene();
        var (placed, plain) = (roots[1], roots[2]);
        // The template's own root is kept to check at the end that no override reached it.
        var template = folder.Library.LoadTemplate("templates/cup.template").Root;

        Assert.Equal(("Cup 2", new Vector3(3, 0, 5)), (placed.Name, placed.Transform.LocalPosition));
        var holders = placed.GetComponents<Holder>();
        // Holder[1] addresses the second Holder, which takes 20 and is disabled. The first keeps
        // the template's 1 and stays enabled.
        Assert.Equal((1, true, 20, false), (holders[0].count, holders[0].Enabled, holders[1].count, holders[1].Enabled));
        Assert.Same(roots[0].GetComponent<Holder>(), holders[1].other);
        var label = placed.Transform.Find("Rim/Label")!.SceneObject;
        // The template wrote this target as "./Rim/Label", and it must lead to the Label of the
        // placed copy.
        Assert.Same(label, holders[0].target);
        Assert.Equal(("2X", false), (label.GetComponent<Holder>()!.label, label.ActiveSelf));
        // Objects added by the scene come after the template's children, so Extra follows Rim at
        // index 1. Its "../Rim" reaches that sibling.
        var extra = placed.Transform.GetChild(1).SceneObject;
        Assert.Equal("Extra", extra.Name);
        Assert.Same(placed.Transform.GetChild(0).SceneObject, extra.GetComponent<Holder>()!.target);

        // The second placement keeps the template's name, position and values, which shows that
        // overrides belong to one placement.
        Assert.Equal(("Cup", new Vector3(0, 0, 5), 2), (plain.Name, plain.Transform.LocalPosition, plain.GetComponents<Holder>()[1].count));
        Assert.Equal("1X", plain.Transform.Find("Rim/Label")!.SceneObject.GetComponent<Holder>()!.label);
        Assert.Equal(("Cup", 2, "1X"), (template.Name, template.GetComponents<Holder>()[1].count, template.Transform.Find("Rim/Label")!.SceneObject.GetComponent<Holder>()!.label));
    }

    [Fact]
    public void Templates_may_place_other_templates()
    {
        // The row places the same cup twice, and the scene reaches through it to change the second
        // one by index.
        using var folder = new ContentFolder(
            ("templates/row.template", Lines.Of("object Row", "  place @templates/cup.template", "    position: 1 0 0", "  place @templates/cup.template", "    position: 2 0 0")),
            ("templates/cup.template", Lines.Of("object Cup", "  component Holder")),
            ("scenes/a.scene", Lines.Of("place @templates/row.template", "  child Cup[1]", "    component Holder", "      count: 9")));
        var row = folder.Scene()[0];
        // Only Cup[1] takes the 9. The other keeps 0, as no file sets its count.
        Assert.Equal([0, 9], row.Transform.Children.Select(c => c.SceneObject.GetComponent<Holder>()!.count));
        // The position given in the row template survives the scene's override of the same cup.
        Assert.Equal(2f, row.Transform.GetChild(1).LocalPosition.X);
    }
}
