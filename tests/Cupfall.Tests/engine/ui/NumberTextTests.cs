/*
 * Checks how numbers become UI text: whole numbers with grouped digits, floats in a short general
 * form. Cultures are passed in, except where the last test sets one on a runtime and leaves the
 * argument out.
 */
using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Engine.UI;

public sealed class NumberTextTests
{
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    [Theory]
    [InlineData(1234, "1,234", "1.234")]
    [InlineData(-5, "-5", "-5")]
    [InlineData(-1234567, "-1,234,567", "-1.234.567")]
    [InlineData(0, "0", "0")]
    public void N0_groups_digits_by_the_culture(long value, string english, string german)
    {
        Assert.Equal(english, NumberText.N0(value, English));
        Assert.Equal(german, NumberText.N0(value, German));
    }

    /// <summary>
    /// The cases straddle the switch to scientific form: 1234567.5 rounds to seven digits, while
    /// 12345678 needs eight and gets an exponent. At the small end 0.0001 stays plain and 0.00001
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.5f, "0.5")]
    [InlineData(12.75f, "12.75")]
    [InlineData(1234567.5f, "1234568")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    public void General_format_has_seven_significant_digits(float value, string expected)
    {
        Assert.Equal(expected, NumberText.General(value, English));
    }

    [Fact]
    public void The_engine_culture_is_used_unless_one_is_passed()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        TextCulture.Of(rt).Culture = German;
        Assert.Equal("1,5", NumberText.General(1.5f));
        Assert.Equal("1.234", NumberText.N0(1234));
        // The float sum is about 3.3000002, which seven digits bring to 3.3; the passed culture
        // wins over the German one set above.
        Assert.Equal("3.3", NumberText.General(1.1f + 2.2f, English));
    }
}
