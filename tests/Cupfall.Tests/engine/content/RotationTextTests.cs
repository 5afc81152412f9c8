using System.Numerics;
using Cupfall.Engine.Content;

namespace Cupfall.Tests.Engine.Content;

public sealed class RotationTextTests
{
    // A component's quaternion field left at its zero default once made every save of its scene crash.
    [Fact]
    public void A_zero_quaternion_is_written_as_four_numbers_and_reads_back()
    {
        Assert.Equal("0 0 0 0", ScalarText.Rotation(default, normalize: false));
        Assert.True(ScalarText.TryRotation("0 0 0 0", normalize: false, out var back));
        Assert.Equal(default, back);
    }
}
