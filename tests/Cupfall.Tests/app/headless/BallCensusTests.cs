using System.Numerics;
using Cupfall.App.Headless;
using Cupfall.Game.Table;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Headless;

public sealed class BallCensusTests
{
    [Fact]
    public void A_ball_that_reached_the_cup_row_is_lost_there_wherever_it_falls_and_one_that_never_did_spilled()
    {
        using var run = new GameRun(3);
        run.Frames(1);
        var census = new BallCensus(run.Runtime);
        var balls = run.Get<BallsDropper>("Player/Container").SpawnedBalls;
        var (underTable, throwBack) = (balls[0], balls[1]);
        foreach (var b in new[] { underTable, throwBack }) b.rb.isKinematic = false;
        // Level 3's cups stand at z -9.19; the gap between the 5 x cup and the right big cup is at x 0.7.
        underTable.rb.Position = new Vector3(0, -2.3f, -6);
        throwBack.rb.Position = new Vector3(0.7f, -1.6f, -9.19f);
        run.Frames(1);
        census.Count(run.Runtime);
        // A rim throws it back under the table's far end, where it falls out of play.
        throwBack.rb.Position = new Vector3(0.7f, -2.3f, -7.9f);
        for (int i = 0; i < 120; i++)
        {
            run.Frames(1);
            census.Count(run.Runtime);
        }
        Assert.Equal((1, 1), (census.LostBetweenCups, census.Spilled));
    }
}
