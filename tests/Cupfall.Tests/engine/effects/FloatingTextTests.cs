/*
 * Follows a floating text from the feedback that requests it to the spawner that shows it. Playing
 * a list makes its FloatingTextFeedback send a request on a channel, and enabled spawners on that
 * channel answer with an object carrying a FloatingText and a TextLabel. The feedback can override
 * direction, colour and lifetime; otherwise the spawner's settings apply. Tests find the shown
 * texts among the scene's active roots, so a spawner has to exist before Play is called.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.UI;
using Cupfall.Tests.Engine.Tween;

namespace Cupfall.Tests.Engine.Effects;

public sealed class FloatingTextTests
{
    private static (FeedbackList List, FloatingTextFeedback Text) TextList(Runtime rt)
    {
        var obj = new SceneObject("small text");
        var list = obj.AddComponent<FeedbackList>();
        var text = obj.AddComponent<FloatingTextFeedback>();
        list.feedbacks.Add(text);
        // Initialises the list directly, so no frame has to run and the clock has not moved when a
        // test starts to play.
        list.Initialise();
        return (list, text);
    }

    /// <summary>
    /// Finished texts are switched off rather than shown, so the ActiveSelf test leaves only those
    /// now on screen.
    /// </summary>
    private static List<SceneObject> Texts(Runtime rt) =>
        rt.SceneManager.ActiveScene.Roots.Where(o => o.ActiveSelf && o.GetComponent<FloatingText>() != null).ToList();

    [Fact]
    public void A_loss_text_floats_down_through_its_gradient_and_goes_back_to_the_pool()
    {
        var rt = TweenTestKit.NewRuntime();
        new SceneObject("spawner").AddComponent<FloatingTextSpawner>();
        var (list, text) = TextList(rt);
        text.text = "$5";
        text.direction = new Vector3(0, -1, 0);
        text.forceColor = true;
        text.gradient.SetKeys([new(0, Color.Red), new(1, Color.Blue)], [new(0, 1), new(1, 1)]);
        text.forceLifetime = true;
        text.lifetime = 1;
        list.Play(new Vector3(2, 0, 0));

        var shown = Texts(rt).Single();
        var label = shown.GetComponent<TextLabel>()!;
        Assert.Equal("$5", label.text);
        Assert.Equal(new Vector3(2, 0, 0), shown.Transform.Position);
        // Half of the 1 s lifetime: the text has moved 2.5 units down from its start, and the
        // red-to-blue gradient stands at 0.5 red and 0.5 blue with full alpha.
        rt.Frames(2, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(2, -2.5f, 0), shown.Transform.Position) < 1e-4f);
        Assert.Equal(0.5f, label.color.R, 4);
        Assert.Equal(0.5f, label.color.B, 4);
        Assert.Equal(1f, label.color.A, 4);
        Assert.Equal(Vector3.One, shown.Transform.LocalScale);
        // This brings the total to 1.25 s, past the lifetime, so the text must have been switched
        // off.
        rt.Frames(3, 0.25f);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void Without_a_direction_the_text_floats_along_the_spawners_up_axis_in_its_own_colour()
    {
        var rt = TweenTestKit.NewRuntime();
        var spawner = new SceneObject("spawner").AddComponent<FloatingTextSpawner>();
        spawner.Transform.Rotation = Rotations.Euler(0, 0, 90); // up now points along −x
        var (list, _) = TextList(rt);
        list.Play(Vector3.Zero);
        rt.Frames(2, 0.25f); // half of the spawner's one-second life
        var shown = Texts(rt).Single();
        Assert.True(Vector3.Distance(new Vector3(-2.5f, 0, 0), shown.Transform.Position) < 1e-4f);
        Assert.Equal(Color.White, shown.GetComponent<TextLabel>()!.color);
    }

    [Fact]
    public void Each_request_makes_its_own_text_on_listening_spawners_of_its_channel_only()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, text) = TextList(rt);
        // The request is not kept for later: the spawners added below show only the two plays that
        // follow them.
        list.Play(Vector3.Zero); // nobody listens yet: nothing happens
        Assert.Empty(Texts(rt));

        new SceneObject("spawner").AddComponent<FloatingTextSpawner>();
        var other = new SceneObject("other").AddComponent<FloatingTextSpawner>();
        other.channel = 1;
        list.Play(Vector3.Zero);
        list.Play(Vector3.Zero);
        // Two plays give two texts, one each from the spawner on channel 0. Had the spawner on
        // channel 1 answered as well, there would be four.
        Assert.Equal(2, Texts(rt).Count);

        // The only spawner on channel 1 is now disabled, so a request there must add nothing and
        // raise no error. No frame has run, so the two earlier texts are still active.
        other.Enabled = false;
        text.channel = 1;
        list.Play(Vector3.Zero);
        Assert.Equal(2, Texts(rt).Count);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Anchor_mode_reads_the_anchor_when_played()
    {
        var rt = TweenTestKit.NewRuntime();
        new SceneObject("spawner").AddComponent<FloatingTextSpawner>();
        var (list, text) = TextList(rt);
        var anchor = new SceneObject("top centre").Transform;
        text.positionMode = FloatingTextPosition.Anchor;
        text.anchor = anchor;
        // The anchor moves after it was assigned but before Play, so a position stored at
        // assignment would give the wrong place.
        anchor.Position = new Vector3(0, 9, 0);
        list.Play();
        Assert.Equal(new Vector3(0, 9, 0), Texts(rt).Single().Transform.Position);
    }
}
