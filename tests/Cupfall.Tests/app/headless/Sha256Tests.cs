/*
 * Compares Sha256 with the platform's SHA256, for data appended whole and for the same data
 * appended in pieces of random size. Seeds taken from the length make each case repeatable.
 */
using System.Security.Cryptography;
using Cupfall.App.Headless;

namespace Cupfall.Tests.App.Headless;

public sealed class Sha256Tests
{
    // Lengths either side of the block (64 bytes) and of the last block's room for the length (56).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    [InlineData(100_003)]
    public void The_digest_is_the_systems_sha256_however_the_input_is_cut(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var expected = SHA256.HashData(data);

        var whole = new Sha256();
        whole.Append(data);
        Assert.Equal(expected, whole.Finish());

        var pieces = new Sha256();
        var cuts = new Random(length + 1);
        for (int at = 0; at < length;)
        {
            // The upper bound is exclusive, so a piece has 0 to 129 bytes: some are empty, and
            // some span more than two blocks of 64.
            int take = Math.Min(length - at, cuts.Next(0, 130));
            pieces.Append(data.AsSpan(at, take));
            at += take;
        }
        Assert.Equal(expected, pieces.Finish());
    }
}
