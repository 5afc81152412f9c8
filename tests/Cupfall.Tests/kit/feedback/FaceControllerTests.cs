/*
 * Checks which eye and mouth objects a face controller leaves active for each expression, how a
 * timed expression ends, and what happens when a part is missing. Face builds a controller with
 * numbered parts, and Shown joins the names of the active ones, eyes first, so comparing one
 * string also catches a part that was wrongly left on.
 */
using Cupfall.Engine.Core;
using Cupfall.Kit.Feedback;
using static Cupfall.Kit.Feedback.ZR_FaceController;

namespace Cupfall.Tests.Kit.Feedback;

public sealed class FaceControllerTests
{
    private static ZR_FaceController Face(int eyes = 5, int mouths = 4)
    {
        var face = new SceneObject("Face").AddComponent<ZR_FaceController>();
        for (int i = 0; i < eyes; i++) face.Eyes.Add(new SceneObject("Eye" + i));
        for (int i = 0; i < mouths; i++) face.Mouth.Add(new SceneObject("Mouth" + i));
        return face;
    }

    private static string Shown(ZR_FaceController face) =>
        string.Join(" ", face.Eyes.Concat(face.Mouth).Where(p => p.ActiveSelf).Select(p => p.Name));

    /// <summary>
    /// Dead has its own eye but shares mouth 3 with Cranky, as there are five eyes and only four
    /// mouths. The value 7 matches no part and hides them all.
    /// </summary>
    [Theory]
    [InlineData(FaceExpressions.Normal, "Eye0 Mouth0")]
    [InlineData(FaceExpressions.Happy, "Eye1 Mouth1")]
    [InlineData(FaceExpressions.Sad, "Eye2 Mouth2")]
    [InlineData(FaceExpressions.Cranky, "Eye3 Mouth3")]
    [InlineData(FaceExpressions.Dead, "Eye4 Mouth3")]
    [InlineData((FaceExpressions)7, "")]
    public void An_expression_shows_exactly_its_eye_and_mouth_even_when_set_twice(FaceExpressions expression, string parts)
    {
        KitTestKit.NewRuntime();
        var face = Face();
        face.SetState(expression);
        face.SetState(expression);
        Assert.Equal(parts, Shown(face));
    }

    [Fact]
    public void The_shortcuts_set_their_expressions()
    {
        KitTestKit.NewRuntime();
        var face = Face();
        (Action Call, string Parts)[] cases =
        [
            (face.SS_Happy, "Eye1 Mouth1"), (face.SS_Sad, "Eye2 Mouth2"), (face.SS_Cranky, "Eye3 Mouth3"),
            (face.SS_Dead, "Eye4 Mouth3"), (face.SS_Normal, "Eye0 Mouth0"),
        ];
        // One face goes through all the cases, so each call must also clear the parts of the call
        // before it.
        foreach (var (call, parts) in cases)
        {
            call();
            Assert.Equal(parts, Shown(face));
        }
    }

    [Fact]
    public void A_timed_spell_ends_on_time_even_over_a_later_expression_and_waits_while_time_stands_still()
    {
        var rt = KitTestKit.NewRuntime();
        var face = Face();
        face.SetStateTimed(FaceExpressions.Happy, 2, FaceExpressions.Normal);
        Assert.Equal("Eye1 Mouth1", Shown(face));
        // 0.5 + 1.44 = 1.94 s is still inside the 2 s spell, so Sad stays on show. Another 0.1 s
        // passes the end and brings Normal, because setting Sad did not cancel the running timer.
        rt.Seconds(0.5f);
        face.SS_Sad();
        rt.Seconds(1.44f);
        Assert.Equal("Eye2 Mouth2", Shown(face));
        rt.Seconds(0.1f);
        Assert.Equal("Eye0 Mouth0", Shown(face));

        face.SetStateTimed(FaceExpressions.Cranky, 1, FaceExpressions.Happy);
        // With the time scale at 0, two seconds of frames use up none of the 1 s spell; it ends
        // only within the 1.1 s run after the scale is back at 1.
        rt.Time.TimeScale = 0;
        rt.Seconds(2);
        Assert.Equal("Eye3 Mouth3", Shown(face));
        rt.Time.TimeScale = 1;
        rt.Seconds(1.1f);
        Assert.Equal("Eye1 Mouth1", Shown(face));
    }

    [Fact]
    public void A_face_short_of_parts_warns_and_shows_no_other_expressions_part()
    {
        var rt = KitTestKit.NewRuntime();
        // Dead needs eye index 4 and only 0 to 2 exist. The mouth is still set, and no other eye
        // stands in.
        var face = Face(eyes: 3, mouths: 4);
        face.SS_Dead();
        Assert.Equal("Mouth3", Shown(face));
        Assert.Contains(rt.Logger.Lines, l => l.Type == LogType.Warning && l.Text.Contains("no eye part for Dead"));
    }
}
