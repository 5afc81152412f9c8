/*
 * Checks that the end of a bonus run adds up: the gems gathered set the run-out distance, the
 * distance decides the block and marker reached, and the block decides the pay. The first two
 * tests play the same scripted pull and watch it through the condition given to Until, which also
 * ends the run once the runner has stopped. The last test works on files instead, running the edit
 * command on a copy of the content folder and comparing the scene text.
 */
using Cupfall.Tests.Game.Bonus;
using Cupfall.App.Cli;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Rigs;
using Cupfall.Game.Bonus;
using Cupfall.Game.LevelEnd;
using Cupfall.Kit.Cameras;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>Bonus run 2 played headless from the pull to the end wall, and its wall and markers rebuilt with cupfall edit.</summary>
public sealed class BonusRunOutTests
{
    private const int Scene = 9;

    [Fact]
    public void A_straight_run_bursts_every_wall_gathers_the_middle_gems_and_is_paid_for_the_block_it_stops_in()
    {
        using var run = new GameRun(Scene, BonusPull.Script);
        run.Frames(1);
        var runOut = run.Get<RunOut>("Run");
        var wall = run.Get<LevelEndMechanic>("End Wall");
        var fever = run.Get<FeverBar>("HUD/Fever");
        var bonus = run.Get<BonusRun>("Run");
        var camera = run.Get<ZR_DynamicCamera>("Run Camera");
        // The titles start tipped back on their slabs, so the celebration's turn to upright is seen.
        var blocks = wall.GetComponentsInChildren<AchievementBlock>();
        Assert.Equal(10, blocks.Count);
        Assert.All(blocks, b => Assert.InRange(Tilt(b), 59, 61));
        float cruising = 0, fevered = 0;
        var cruisingBack = new List<float>();
        var feveredBack = new List<float>();
        var meter = run.Get<ProgressBar>("HUD/Fever");
        bool wasFever = false;
        // sinceFever is -1 while nothing is being timed; feverEnds counts the frames in which a
        // fever was found to have just ended.
        int sinceFever = -1, feverEnds = 0;
        run.Until(() =>
        {
            // Half a second after each fever the drawn meter is empty (the next gem comes later).
            if (wasFever && !fever.reachedMax) (sinceFever, feverEnds) = (0, feverEnds + 1);
            // Stored only after the comparison above, which needs the previous frame's value to
            // see a fever end.
            wasFever = fever.reachedMax;
            // The frame in which the fever ends already counts as 1, so the check falls 29 frames
            // later.
            if (sinceFever >= 0 && ++sinceFever == 30)
            {
                // An empty meter is drawn at its minimum fill, which need not be zero width.
                Assert.Equal(meter.minimumFill, meter.foregroundBar!.LocalScale.X, 3);
                sinceFever = -1;
            }
            // Speeds and camera distances are sampled only while running and before the finish, so
            // neither the pull nor the slowing run-out gets into the comparison.
            if (!runOut.finish.CanlevelEnd && bonus.state == BonusRunState.Running)
            {
                if (fever.reachedMax)
                {
                    fevered = MathF.Max(fevered, runOut.speed);
                    feveredBack.Add(camera.CurrentZOffzet);
                }
                else
                {
                    cruising = MathF.Max(cruising, runOut.speed);
                    cruisingBack.Add(camera.CurrentZOffzet);
                }
            }
            return runOut.stopped;
        }, 30, "the runner stops on the end wall");

        Assert.Equal(BonusRunState.Won, bonus.state);
        Assert.True(fevered > cruising, $"fever speed {fevered} against {cruising}");
        Assert.True(feveredBack.Average() > cruisingBack.Average() + 1, $"camera {feveredBack.Average()} m behind in the fever against {cruisingBack.Average()}");
        Assert.True(runOut.feverSpells >= 1);
        // Every fever that began must also have ended by the time the runner stops.
        Assert.Equal(runOut.feverSpells, feverEnds);
        Assert.Equal(15, runOut.gathered);
        // 4 m plus 1.5 m for each of 15 gems gives 26.5 m. These values are exact in a float, so
        // plain equality holds.
        Assert.Equal(4 + 1.5f * 15, runOut.runOutDistance);
        foreach (var name in new[] { "Wall 1", "Wall 2", "Wall 3", "Wall 4" }) Assert.False(run.Active(name + "/Intact"), name);
        Assert.InRange(wall.lastEnteredBlockInt, 7, 9);
        // Blocks count from 0 and each is worth 100 more than the one before: block 7 pays 800 and
        // block 9 pays 1000.
        Assert.Equal((wall.lastEnteredBlockInt + 1) * 100, wall.PaidBonus);
        // The 15 gems bring 10 each, so 150 comes on top of the wall's bonus.
        Assert.Equal(10 * 15 + wall.PaidBonus, run.Get<RunMoney>("Run").CurrentMoneyAmount);
        // The furthest marker reached is the one the runner stopped past.
        float z = run.Object("Runner").Transform.Position.Z;
        Assert.InRange(z - 100, runOut.runOutDistance - 1, runOut.runOutDistance + 1);
        // The finish is at z = 100 and the markers stand 3 m apart. A stop 26.5 m past it gives
        // 26.5 / 3 = 8.83, cut down to marker 8, which is labelled 80.
        Assert.Equal((int)((z - 100) / 3), runOut.markerReached);
        Assert.Equal($"{10 * runOut.markerReached}", runOut.finish.SpawnedBlocks[runOut.markerReached].CounterText.text);
        Assert.Equal(1f, run.Get<progressBar>("HUD/Progress").mask.FillAmount);

        run.Seconds(2.5f);
        // The celebration stands the reached block's title up, and only that one.
        Assert.All(blocks, b =>
        {
            if (b.KeyIndex == wall.lastEnteredBlockInt) Assert.InRange(Tilt(b), 0, 0.5f);
            else Assert.InRange(Tilt(b), 59, 61);
        });
        Assert.True(run.Active("GameFlow/UI/Completed"));
        Assert.Contains("{\"event\":\"game_finished\",\"won\":true", run.Reports[^1]);
        Assert.All(new[] { "Wall 1", "Wall 4" }, name => Assert.Empty(run.Get<FracturableBody>(name + "/Broken").Pieces));
    }

    /// <summary>
    /// Gives the whole turn from no rotation in degrees, whatever its axis. The W of a unit
    /// quaternion is the cosine of half the angle, so 0.866 gives 2 × 30 = 60. Abs is there because
    /// q and -q are the same rotation, and Min because rounding could push W above 1, where Acos
    /// returns NaN.
    /// </summary>
    private static float Tilt(AchievementBlock block)
    {
        var q = block.TitleDisplay.Transform.LocalRotation;
        return 2 * MathF.Acos(MathF.Min(1, MathF.Abs(q.W))) * 180 / MathF.PI;
    }

    // Every gem of the level would make a run-out longer than the wall; it ends on the last block instead of off the track.
    [Fact]
    public void A_run_out_longer_than_the_wall_stops_on_its_last_block()
    {
        using var run = new GameRun(Scene, BonusPull.Script);
        run.Frames(1);
        var runOut = run.Get<RunOut>("Run");
        // With the 15 gems of the straight run this makes 4 + 4 × 15 = 64 m in place of 26.5 m.
        runOut.distancePerPickup = 4;
        run.Until(() => runOut.stopped, 30, "the runner stops on the end wall");

        var wall = run.Get<LevelEndMechanic>("End Wall");
        var last = wall.GetComponentsInChildren<AchievementBlock>().Single(b => b.KeyIndex == 9);
        var runner = run.Object("Runner").Transform;
        Assert.Equal(9, wall.lastEnteredBlockInt);
        Assert.Equal(1000, wall.PaidBonus);
        Assert.InRange(runner.Position.Z, last.Transform.Position.Z - 1, last.Transform.Position.Z + 0.5f);
        // The height is compared again after the celebration, so a runner that sinks or drops off
        // the last block fails.
        float y = runner.Position.Y;
        run.Seconds(2.5f);
        Assert.Equal(y, runner.Position.Y, 0.05f);
        Assert.Equal(BonusRunState.Won, run.Get<BonusRun>("Run").state);
        Assert.True(run.Active("GameFlow/UI/Completed"));
    }

    [Theory]
    [InlineData("End Wall#LevelEndMechanic.ClearAll", "End Wall#LevelEndMechanic.SetValues", "object Achievement Block")]
    [InlineData("Finish#DistanceBasedLevelEnd.DestryLEBlocks", "Finish#DistanceBasedLevelEnd.SpawnLEBlocks", "object Distance Marker")]
    public void Clearing_and_laying_out_again_with_cupfall_edit_gives_back_the_saved_scene(string clear, string layOut, string laidOut)
    {
        // The edit command writes to the scene file it is given, so it works on a temporary copy
        // and the real content stays as it is.
        string dir = Directory.CreateTempSubdirectory("cupfall-bonus2-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(GameRun.ContentFolder, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(GameRun.ContentFolder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            string scene = Path.Combine(dir, "scenes", "bonus2.scene");
            string saved = File.ReadAllText(scene);
            // Clearing has to come first, because laying out adds to what is already there: the
            // markers would be doubled.
            Assert.Equal(0, CommandLine.Run(["edit", scene, clear]));
            // Without this check a misspelt object name would make the one after it pass for
            // nothing.
            Assert.Contains(laidOut, saved, StringComparison.Ordinal);
            Assert.DoesNotContain(laidOut, File.ReadAllText(scene), StringComparison.Ordinal);
            Assert.Equal(0, CommandLine.Run(["edit", scene, layOut]));
            // The whole text must match, so a changed order, name or number format in the rebuilt
            // objects fails as well.
            Assert.Equal(saved, File.ReadAllText(scene));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
