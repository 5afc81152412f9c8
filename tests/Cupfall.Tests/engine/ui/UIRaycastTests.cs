/*
 * Checks which UI elements a screen point hits, in what order, and how pointer input turns into
 * clicks and events. The first tests call the raycaster directly through Cast. The last one goes
 * the whole way: a queued action changes the input state when a frame samples it, and that frame
 * delivers the press, move or release to the button or trigger under the pointer.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Engine.UI;

public sealed class UIRaycastTests
{
    /// <summary>
    /// Casts against the whole runtime rather than one canvas, so with a shared runtime either
    /// fixture can be passed.
    /// </summary>
    private static List<UIHit> Cast(UIFixture ui, Vector2 at)
    {
        var hits = new List<UIHit>();
        UIEvents.Of(ui.Runtime).RaycastAll(new PointerEventData(UIEvents.Of(ui.Runtime)) { Position = at }, hits);
        return hits;
    }

    [Fact]
    public void Hits_come_front_to_back_and_skip_what_cannot_be_hit()
    {
        var ui = new UIFixture();
        var startArea = ui.AddGraphic<Image>("StartArea", Vector2.Zero, new Vector2(720, 1280));
        // A fully transparent image must still catch the pointer; it serves as an invisible touch
        // area.
        startArea.color = startArea.color.WithAlpha(0);
        var panel = ui.AddGraphic<Panel>("Panel", Vector2.Zero, new Vector2(400, 400));
        var label = ui.AddGraphic<TextLabel>("Label", Vector2.Zero, new Vector2(100, 50), parent: panel.SceneObject);
        var centre = new Vector2(360, 640);

        Assert.Equal(["Label", "Panel", "StartArea"], Cast(ui, centre).Select(h => h.SceneObject.Name));
        // The panel covers x from 160 to 560 and y from 440 to 840, so this corner point misses it
        // and its label.
        Assert.Equal(["StartArea"], Cast(ui, new Vector2(10, 10)).Select(h => h.SceneObject.Name));

        label.raycastTarget = false;
        Assert.Equal("Panel", Cast(ui, centre)[0].SceneObject.Name);
        // The group sits on the panel, so it takes the panel out of the hits but leaves the start
        // area, a sibling, alone.
        panel.SceneObject.AddComponent<UIGroup>().blocksRaycasts = false;
        Assert.Equal(["StartArea"], Cast(ui, centre).Select(h => h.SceneObject.Name));
        startArea.SceneObject.SetActive(false);
        Assert.Empty(Cast(ui, centre));
        Assert.Empty(Cast(ui, new Vector2(-5, 640)));
    }

    [Fact]
    public void An_overlay_canvas_of_higher_sorting_order_is_in_front_whatever_the_order_of_creation()
    {
        // Both canvases live in one runtime. The one with the higher sorting order is created
        // first, so creation order alone would put it behind.
        var rt = new Runtime();
        var top = new UIFixture(sortingOrder: 5, runtime: rt);
        var bottom = new UIFixture(sortingOrder: 1, runtime: rt);
        top.AddGraphic<Image>("Top", Vector2.Zero, new Vector2(100, 100));
        bottom.AddGraphic<Image>("Bottom", Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(["Top", "Bottom"], Cast(bottom, new Vector2(360, 640)).Select(h => h.SceneObject.Name));
    }

    /// <summary>
    /// Feeds a queue of input actions to the runtime, one per sampled frame; once the queue is
    /// empty, the input state is left untouched.
    /// </summary>
    private sealed class Pointer : IInputSource
    {
        public readonly Queue<Action<InputState>> Frames = new();

        public void Sample(InputState state, int frameIndex, Runtime runtime)
        {
            if (Frames.Count > 0) Frames.Dequeue()(state);
        }
    }

    [Fact]
    public void A_button_clicks_when_press_and_release_land_on_it_and_a_trigger_gets_the_pointer_record()
    {
        var ui = new UIFixture();
        var pointer = new Pointer();
        ui.Runtime.InputSource = pointer;
        var image = ui.AddGraphic<Image>("Retry", new Vector2(0, -400), new Vector2(300, 100));
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The label lies over the middle of the button, so the presses below hit the label first
        // and have to reach the Button on its parent.
        var label = ui.AddGraphic<TextLabel>("Label", Vector2.Zero, new Vector2(200, 60), parent: image.SceneObject);
        var trigger = ui.AddGraphic<Image>("Start", new Vector2(0, 300), new Vector2(300, 300)).SceneObject.AddComponent<PointerEventTrigger>();
        PointerEventData? seen = null;
        trigger.onPointerDown.AddListener(d => seen = d);

        // The button is centred 400 below the screen centre: 640 - 400 = 240. It spans x from 210
        // to 510 and y from 190 to 290.
        var onButton = new Vector2(360, 240);
        // Queues one action and runs the frame that samples it, so its effects can be checked on
        // return.
        void Frame(Action<InputState> a)
        {
            pointer.Frames.Enqueue(a);
            ui.Runtime.RunFrame(0.02f);
        }

        Frame(s => s.PressPointer(onButton));
        Assert.True(button.IsPressed);
        // A small slide that stays on the button must not cancel the click.
        Frame(s => s.MovePointer(onButton + new Vector2(5, 0)));
        Frame(s => s.ReleasePointer());
        Assert.Equal(1, clicks);

        Frame(s => s.PressPointer(onButton));
        // This point is outside the button and over the Start image, so the release there gives no
        // click.
        Frame(s => s.MovePointer(new Vector2(360, 900)));
        Frame(s => s.ReleasePointer());
        Assert.Equal(1, clicks);

        button.interactable = false;
        // Press and release arrive within one frame. The disabled button ignores the pair, while
        // the same pair counts as a click once the button is enabled again.
        Frame(s => { s.PressPointer(onButton); s.ReleasePointer(); });
        Assert.Equal(1, clicks);
        button.interactable = true;
        Frame(s => { s.PressPointer(onButton); s.ReleasePointer(); });
        Assert.Equal(2, clicks);

        // The centre of the Start image: 640 + 300 = 940.
        Frame(s => s.PressPointer(new Vector2(360, 940)));
        Assert.NotNull(seen);
        Assert.Equal(new Vector2(360, 940), seen!.PressPosition);
        Assert.Equal("Start", seen.CurrentRaycast.SceneObject.Name);
        Assert.Same(label.SceneObject.Transform.Parent!.SceneObject, image.SceneObject);
    }
}
