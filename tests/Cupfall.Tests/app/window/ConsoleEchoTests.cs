/*
 * Checks which console messages ConsoleEcho.Kind treats as repeats of one another, by comparing
 * the kinds of two messages and not the kinds' own text.
 */
using Cupfall.App.Window;

namespace Cupfall.Tests.App.Window;

public sealed class ConsoleEchoTests
{
    /// <summary>
    /// A decimal such as 1.5 counts as one number, like 12. File names without quotes and different
    /// wording keep messages apart.
    /// </summary>
    [Theory]
    [InlineData("'Ball7' did not come from the object pool; it is destroyed instead", "'Ball23' did not come from the object pool; it is destroyed instead", true)]
    [InlineData("'Ball' did not come from the object pool", "'Ball12' did not come from the object pool", true)]
    [InlineData("the cup at 1.5 is full", "the cup at 12 is full", true)]
    [InlineData("Screenshot couldn't be saved to a.png", "Screenshot couldn't be saved to b.png", false)]
    [InlineData("'Ball7' did not come from the object pool", "'Ball7' has no rigid body", false)]
    public void Repeats_of_one_warning_with_other_names_or_numbers_are_one_kind(string first, string second, bool same) =>
        Assert.Equal(same, ConsoleEcho.Kind(first) == ConsoleEcho.Kind(second));
}
