namespace Cupfall.Tests.Game.Bonus;

/// <summary>The input that starts a bonus run: press on the pull's anchor, drag back toward the camera, let go.</summary>
internal static class BonusPull
{
    public const string Script = """
        10 down 352 623
        14 move 340 600
        18 move 320 560
        22 move 300 510
        26 move 285 480
        30 move 274 451
        34 up
        """;
}
