using Cupfall.App.Headless;
using Cupfall.Engine.Content;

namespace Cupfall.App.Balance;

/// <summary>
/// One game of a human-like player: a level, a seed, the player's cohort and the numbers set
/// on the level (none for the level as it is). Plain data, so a worker elsewhere can play it;
/// the same game plays the same wherever it runs. <see cref="Left"/> and <see cref="Right"/>
/// are the level's reach: where the whole container is over the table. With
/// <see cref="FixedAim"/> the player means to drop there, its hand true, and never taps:
/// calibration's look at what a level pays at one point of the table.
/// </summary>
public sealed record HumanGame(string? ContentDir, int Scene, int Seed, PlayerModel Player, float Left, float Right, IReadOnlyList<FieldValue> Fields, float Seconds, float? FixedAim = null)
{
    public BotOutcome Play()
    {
        var draws = Player.Draw(Scene, Seed, Left, Right);
        if (FixedAim is { } x) draws = draws with { IntentX = x, AimX = x, TapsAt25 = false, TapsEarly = false };
        return BotTrial.Play(ContentDir, Scene, Seed, draws.AimX, new HumanInput(Player, draws), Fields, Seconds);
    }
}
