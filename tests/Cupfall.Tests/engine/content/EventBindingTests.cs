/*
 * Tests how listeners written in a scene file are bound to component operations. Folder builds a
 * small scene around one event field of a Holder; the facts then invoke that event and read what
 * the receivers recorded, while the theory loads listeners that must be refused and compares the
 * error.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Content;

public sealed class EventBindingTests
{
    private static ContentFolder Folder(string eventField, params string[] listeners) => new(("scenes/a.scene", Lines.Of([
        "object A",
        "  component Holder",
        $"    {eventField}:",
        .. listeners.Select(l => "      - " + l),
        "object B",
        "  component Receiver",
        "  component SubReceiver",
        "object C",
    ])));

    [Fact]
    public void Bound_listeners_call_their_operations_with_what_they_pass()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        // One listener for each way to pass something: nothing, whole number, fraction, true or
        // false, text, object, and empty parentheses. The quoted text contains parentheses and '#'
        // to show that these are not read as listener syntax there.
        using var folder = Folder("onClick",
            "/B#Receiver.Ping", "/B#Receiver.Take(3)", "/B#Receiver.Scale(2.0)", "/B#Receiver.Switch(true)",
            "/B#Receiver.Say(\"a (b) #c\")", "/B#Receiver.Point(/C)", "/B#SubReceiver.Ping()");
        var roots = folder.Scene();
        roots[0].GetComponent<Holder>()!.onClick.Invoke();
        // The comparison covers order as well, so listeners must run as listed. The last one names
        // SubReceiver, whose call must appear in that component's own list and not in this one.
        Assert.Equal(["Ping", "Take 3", "Scale 2", "Switch True", "Say a (b) #c", "Point C"], roots[1].GetComponent<Receiver>()!.calls);
        Assert.Equal(["Ping"], roots[1].GetComponent<SubReceiver>()!.calls);
    }

    [Fact]
    public void A_one_argument_event_passes_its_argument_on()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        // Without parentheses Take receives the event's own 8. Empty parentheses pass nothing, and
        // Take(5) replaces the event's value with the written one.
        using var folder = Folder("onCount", "/B#Receiver.Take", "/B#Receiver.Ping()", "/B#Receiver.Take(5)");
        var roots = folder.Scene();
        roots[0].GetComponent<Holder>()!.onCount.Invoke(8);
        Assert.Equal(["Take 8", "Ping", "Take 5"], roots[1].GetComponent<Receiver>()!.calls);
    }

    /// <summary>
    /// Each row gives the event field, the listener and the part of the message after the field
    /// name. The operation is looked up by the type that would be passed: Take fits neither "3", a
    /// String, nor 3.0, a Single, and without parentheses onClick passes nothing. Under onCount,
    /// Say is refused because it would get an Int32.
    /// </summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        { "onClick", "/B#Receiver.Hidden", "'Hidden' is not a public operation of Receiver that takes no argument" },
        { "onClick", "/B#Receiver.Inner", "'Inner' is not a public operation of Receiver that takes no argument" },
        { "onClick", "/B#Receiver.Shared", "'Shared' is not a public operation of Receiver that takes no argument" },
        { "onClick", "/B#Receiver.StopAllRoutines", "'StopAllRoutines' is not a public operation of Receiver that takes no argument" },
        { "onClick", "/B#Receiver.ToString", "'ToString' is not a public operation of Receiver that takes no argument" },
        { "onClick", "/B#Receiver.Take", "'Take' is not a public operation of Receiver that takes no argument" },
        { "onClick", "/B#Receiver.Take(\"3\")", "'Take' is not a public operation of Receiver that takes one String" },
        { "onClick", "/B#Receiver.Take(3.0)", "'Take' is not a public operation of Receiver that takes one Single" },
        { "onCount", "/B#Receiver.Say", "'Say' is not a public operation of Receiver that takes one Int32" },
        { "onClick", "/B#Transform.SetParent(none)", "'SetParent' is not a public operation of Transform that takes one EngineObject" },
        { "onClick", "/B#Unlisted.Ping", "'Unlisted' is not a registered component type" },
        { "onClick", "/B#Receiver", "expected a listener 'Path#Component.Operation' with an optional (argument), found '/B#Receiver'" },
        { "onClick", "/B.Ping", "expected a listener 'Path#Component.Operation' with an optional (argument), found '/B.Ping'" },
        { "onClick", "/Nope#Receiver.Ping", "no object at '/Nope'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Only_public_operations_of_registered_components_that_fit_can_be_bound(string eventField, string listener, string problem)
    {
        using var folder = Folder(eventField, listener);
        Assert.Equal($"scenes/a.scene:4: A#Holder.{eventField}: {problem}", folder.Error());
    }
}
