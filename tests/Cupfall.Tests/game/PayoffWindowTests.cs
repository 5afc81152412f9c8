/*
 * Compares window screenshots with the colours expected at moments found beforehand. Most tests
 * first play a script headless until the wanted state appears and keep the frame count. Play then
 * starts a fresh GameRun with the same scene and script, lets the window run that many frames, and
 * passes the screenshot and the live run to a check. The two runs share only numbers such as the
 * frame and world positions, so the method depends on equal scripts giving equal frames.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;
using Cupfall.Tests.App.Window;
using Xunit.Abstractions;

namespace Cupfall.Tests.Game;

/// <summary>
/// The payoff moments in the window: the tap-win call-out, the signed pays rising at the cups,
/// the end screens' tally and the boot frame. A headless run of the same script finds the frame
/// to look at; the window plays the same frames and is checked by colour where things are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PayoffWindowTests(ITestOutputHelper output)
{
    // Drops a little right of the middle and never taps.
    private const string Drop = "10 down 360 640\n20 move 400 640\n40 up";

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private static readonly Vector3 Gold = new(1f, 0.7f, 0.12f);

    [WindowFact]
    public void With_25_in_after_the_drop_the_hint_says_tap_to_win_in_gold_and_a_tap_wins()
    {
        int frame;
        using (var headless = new GameRun(5, Drop))
        {
            headless.Frames(1);
            var brain = headless.Get<PlayerBrain>("Player");
            // Waits for the rule and the hint together, since the picture needs the hint on screen
            // and the tap below needs TapWins.
            headless.Until(() => brain.TapWins && headless.Active("GameFlow/UI/Tap Hint"), 25, "25 balls in after the drop");
            Assert.Equal("TAP TO WIN!", headless.Get<TextLabel>("GameFlow/UI/Tap Hint/Line").text);
            // Ten frames on, matching the 3 + 7 frames stepped below, so the headless tap comes at
            // the same point as the window's picture.
            frame = headless.Runtime.Time.FrameCount + 10;
            headless.Frames(3);
            // Three frames later the ball counter must be away from its normal scale, which shows
            // that it is animating.
            Assert.NotEqual(Vector3.One, headless.Object("GameFlow/UI/Balls").Transform.LocalScale);
            headless.Frames(7);
            headless.Tap(360, 640);
            headless.Frames(1);
            Assert.Contains(headless.Reports, r => r.Contains("\"won\":true", StringComparison.Ordinal));
            // The limit follows the UI's own SettleLimit, with one second and a small margin
            // added, so changing that setting does not break the wait.
            headless.Until(() => headless.Active("GameFlow/UI/Completed"), 1 + headless.UI.SettleLimit + 0.1f, "the completed screen");
        }
        // The window plays the script without the tap, so the hint is still up when the picture is
        // taken.
        Play("tap-to-win.png", 5, frame, Drop, (shot, run) =>
        {
            var hint = run.ScreenBox("GameFlow/UI/Tap Hint");
            // A share of the box rather than a fixed count: a 300 by 60 box has 18000 pixels and
            // needs more than 6000 gold ones.
            Assert.True(shot.Count(hint, c => Near(c, Gold)) > Area(hint) / 3, "the gold call-out");
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Balls"), c => Near(c, new Vector3(0.85f, 0.6f, 0.08f))) > Area(run.ScreenBox("GameFlow/UI/Balls")) / 3, "the gold counter");
        });
    }

    [WindowFact]
    public void A_cups_pay_rises_above_it_green_with_a_plus_and_a_loss_red_with_a_minus()
    {
        // The wait's lambda assigns both tuples, so they need a value first; default leaves Text
        // null, which means not found yet.
        int frame = 0;
        (string Text, Vector3 Position) gain = default, loss = default;
        using (var headless = new GameRun(5, Drop))
        {
            // A text is looked at once it has grown in: a third of a second after it first showed.
            var firstSeen = new Dictionary<FloatingText, int>();
            headless.Until(() =>
            {
                int now = headless.Runtime.Time.FrameCount;
                var grown = new List<(string Text, Vector3 Position, int Since)>();
                foreach (var t in Texts(headless))
                {
                    // A text seen for the first time gets the current frame as its start, so its
                    // age is 0 and it cannot count as grown yet.
                    if (!firstSeen.TryGetValue(t.Text, out int since)) firstSeen[t.Text] = since = now;
                    // A text first seen at frame 100 is taken from frame 121 on.
                    if (now - since > 20) grown.Add((t.Label, t.Position, since));
                }
                // Hidden texts are forgotten, so an object shown again starts its age afresh.
                // ToList copies the keys before any are removed.
                foreach (var gone in firstSeen.Keys.Where(t => !t.SceneObject.ActiveInHierarchy).ToList()) firstSeen.Remove(gone);
                // The youngest of each: an older text may already be fading out.
                var newestGain = grown.Where(t => t.Text.StartsWith("+$", StringComparison.Ordinal)).OrderByDescending(t => t.Since).FirstOrDefault();
                var newestLoss = grown.Where(t => t.Text.StartsWith("-$", StringComparison.Ordinal)).OrderByDescending(t => t.Since).FirstOrDefault();
                gain = (newestGain.Text, newestGain.Position);
                loss = (newestLoss.Text, newestLoss.Position);
                // FirstOrDefault gives a tuple with null Text when nothing matches, so the wait
                // goes on until one frame has both a gain and a loss.
                return gain.Text != null && loss.Text != null;
            }, 20, "a grown gain and loss text at once");
            frame = headless.Runtime.Time.FrameCount;
        }
        Play("signed-pays.png", 5, frame, Drop, (shot, run) =>
        {
            // The position comes from the headless run but is projected with the window run's
            // camera. The box is 80 by 80 pixels, of which more than 60 must be green.
            Assert.True(shot.Count(Around(gain.Position, shot, run, 40), c => c.Y > 0.6f && c.X < 0.5f && c.Z < 0.5f) > 60, $"green {gain.Text}");
            Assert.True(shot.Count(Around(loss.Position, shot, run, 40), c => c.X > 0.75f && c.Y < 0.5f && c.Z < 0.5f) > 60, $"red {loss.Text}");
        });
    }

    [WindowFact]
    public void The_end_screens_show_the_tally_with_gold_stars_on_a_win_and_none_on_a_loss()
    {
        int won, lost;
        using (var headless = new GameRun(1, Drop))
        {
            headless.Until(() => headless.Active("GameFlow/UI/NextLevel"), 30, "the completed screen");
            // Extra frames let the tally finish appearing before the picture; the lost screen
            // below gets 30.
            won = headless.Runtime.Time.FrameCount + 60;
        }
        // The same drop that wins level 1 loses level 7, so one script serves both end screens.
        using (var headless = new GameRun(7, Drop))
        {
            headless.Until(() => headless.Active("GameFlow/UI/Retry"), 40, "the failed screen");
            lost = headless.Runtime.Time.FrameCount + 30;
        }
        Play("tally-won.png", 1, won, Drop, (shot, run) =>
        {
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Tally/Stars/Star1"), IsStarGold) > 300, "the first star");
            // The expected text is built from the run's own money, so the check holds whatever the
            // level pays.
            Assert.Equal("$" + NumberText.N0(run.Get<PlayerAnimations>("Player").CurrentMoneyAmount), run.Get<TextLabel>("GameFlow/UI/Tally/Money/Value").text);
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Tally/Money/Value"), c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f) > 150, "the money made");
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Tally/Best Cup/Value"), c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f) > 100, "the best cup");
        });
        Play("tally-lost.png", 7, lost, Drop, (shot, run) =>
        {
            // Checked first, because a hidden tally would also show no gold stars and pass the
            // count below.
            Assert.True(run.Active("GameFlow/UI/Tally"));
            var stars = run.ScreenBox("GameFlow/UI/Tally/Stars");
            // A few pixels are tolerated, so a stray edge colour does not fail the test.
            Assert.True(shot.Count(stars, IsStarGold) < 20, "a gold star on a loss");
            Assert.Equal(run.Get<PlayerBrain>("Player").BallsCollected.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Get<TextLabel>("GameFlow/UI/Tally/Balls/Value").text);
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Tally/Balls/Value"), c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f) > 100, "the balls in");
        });
    }

    [WindowFact]
    public void The_boot_frame_shows_the_logo_alone()
    {
        // One frame of scene 0 with an empty script; there is nothing to search for, so no
        // headless run is needed.
        Play("boot.png", 0, 1, "", (shot, run) =>
        {
            Assert.Equal(0, run.SceneIndex);
            // Bytes scaled to the 0 to 1 range of the screenshot's colours, about (0.063, 0.098,
            // 0.227).
            var backdrop = new Vector3(0x10, 0x19, 0x3A) / 255f;
            int all = shot.Width * shot.Height;
            Assert.True(shot.Count(0, 0, shot.Width, shot.Height, c => Near(c, backdrop)) > all * 0.9f, "the backdrop");
            Assert.True(shot.Count(run.ScreenBox("GameFlow/UI/Title"), c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f) < 20, "the level title");
            Assert.True(shot.Count(run.ScreenBox("Logo/Name"), c => Near(c, new Vector3(1f, 0.878f, 0.4f))) > 2000, "the logo");
        });
    }

    /// <summary>
    /// Plays a fresh run in the window for the given number of frames, requires exit code 0, then
    /// calls the check before the run is disposed, so the check can still ask the scene for boxes,
    /// texts and components.
    /// </summary>
    private void Play(string name, int scene, int frames, string script, Action<ScreenshotPixels, GameRun> check)
    {
        string path = Path.Combine(Shots, name);
        Directory.CreateDirectory(Shots);
        // Without this, a run that saved no picture would be judged by the one left from an
        // earlier run.
        if (File.Exists(path)) File.Delete(path);
        using var run = new GameRun(scene, script);
        // The fixed frame time is the headless run's step, which keeps frame numbers
        // interchangeable between the two.
        var options = new WindowOptions { Frames = frames, ScreenshotPath = path, FrameTime = GameRun.Dt, VSync = false, ScriptedWindowKeys = true };
        Assert.Equal(0, WindowHost.Run(run.Runtime, options));
        output.WriteLine($"screenshot: {path}");
        using var shot = new ScreenshotPixels(path);
        check(shot, run);
    }

    private static List<(FloatingText Text, string Label, Vector3 Position)> Texts(GameRun run) =>
        run.Runtime.SceneManager.ActiveScene.Roots
            .SelectMany(r => r.GetComponentsInChildren<FloatingText>())
            .Where(t => t.SceneObject.ActiveInHierarchy)
            .Select(t => (t, t.GetComponent<TextLabel>()!.text, t.Transform.Position))
            .ToList();

    private static bool IsStarGold(Vector3 c) => c.X > 0.85f && c.Y > 0.7f && c.Z < 0.45f;

    /// <summary>
    /// The distance is over all three channels together: 0.1 off in one channel passes, 0.1 off in
    /// two gives 0.14 and fails.
    /// </summary>
    private static bool Near(Vector3 c, Vector3 expected) => Vector3.Distance(c, expected) < 0.12f;

    private static int Area((Vector2 Min, Vector2 Max) box) => (int)((box.Max.X - box.Min.X) * (box.Max.Y - box.Min.Y));

    private static (Vector2 Min, Vector2 Max) Around(Vector3 world, ScreenshotPixels shot, GameRun run, float half)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        // Screen points are in the input's screen size and are rescaled to the picture: x = 360 of
        // 720 becomes 540 in a picture 1080 wide.
        var at = new Vector2(p.X, p.Y) * new Vector2(shot.Width, shot.Height) / run.Runtime.Input.ScreenSize;
        return (at - new Vector2(half), at + new Vector2(half));
    }
}
