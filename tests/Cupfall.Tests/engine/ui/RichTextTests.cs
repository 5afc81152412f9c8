/*
 * Checks how tagged text is split into runs with their own size, weight and colour. RichText.Parse
 * is called directly for the tag rules, and TextLabel is then used to see that a label keeps its
 * raw text while offering the parsed runs and the plain text.
 */
using Cupfall.Engine.Maths;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Engine.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Relative sizes count from the base of 50, not from the enclosing tag: 50% inside 60% gives
    /// 25, not 15. An end tag returns to the enclosing size, so d is 24 again. A malformed tag
    /// stays in the text, and empty text gives no runs, since a single empty run would show up as
    /// size 50.
    /// </summary>
    [Theory]
    [InlineData("2<size=60%>X", "2|X", "50|30")]
    [InlineData("<size=200%>10</size> coins", "10| coins", "100|50")]
    [InlineData("a<size=24px>b<size=12>c</size>d</size>e", "a|b|c|d|e", "50|24|12|24|50")]
    [InlineData("<size=+10>up<size=-10>down", "up|down", "60|40")]
    [InlineData("<size=1.5em>big", "big", "75")]
    [InlineData("<size=60%>a<size=50%>b", "a|b", "30|25")]
    [InlineData("x < y <size=oops>z", "x < y <size=oops>z", "50")]
    [InlineData("", "", "")]
    public void Sizes_apply_until_their_end_tag_or_the_end_and_are_never_cumulative(string text, string pieces, string sizes)
    {
        var runs = RichText.Parse(text, 50, Color.White, false);
        Assert.Equal(pieces, string.Join("|", runs.Select(r => r.Text)));
        Assert.Equal(sizes, string.Join("|", runs.Select(r => r.Size)));
    }

    [Fact]
    public void Colour_and_bold_tags_style_their_runs()
    {
        // The space between the two tags is a run of its own, and the unclosed yellow lasts to the
        // end.
        var runs = RichText.Parse("<b>Win</b> <color=#FF0000>$5</color><color=yellow>!", 40, Color.White, false);
        Assert.Equal(["Win", " ", "$5", "!"], runs.Select(r => r.Text));
        Assert.Equal([true, false, false, false], runs.Select(r => r.Bold));
        Assert.Equal([Color.White, Color.White, Color.Red, Color.Yellow], runs.Select(r => r.Color));
    }

    [Fact]
    public void A_label_keeps_its_tags_and_parses_again_only_when_the_text_changes()
    {
        var label = new TextLabel { text = "2<size=60%>X", fontSize = 40 };
        Assert.Equal("2X", label.PlainText);
        Assert.Equal("2<size=60%>X", label.text);
        var first = label.Runs;
        Assert.Equal(24, first[1].Size, 3);
        label.text = "x3";
        Assert.Equal(["x3"], label.Runs.Select(r => r.Text));
        // With rich text off, the tags are ordinary characters and the whole string is one run.
        label.richText = false;
        label.text = "<b>raw</b>";
        Assert.Equal(["<b>raw</b>"], label.Runs.Select(r => r.Text));
    }
}
