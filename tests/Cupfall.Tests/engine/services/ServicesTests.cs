/*
 * Covers three small engine services: analytics reports, haptic feedback and the animator's
 * parameter store. Analytics and haptics are reached through Of(runtime), which ties their state
 * to one runtime, so a fresh runtime per test keeps counts and log lines apart. Most checks read
 * the runtime's logger as well as the service, because the log is part of the expected behaviour.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.Services;
using Cupfall.Tests.Engine.Tween;

namespace Cupfall.Tests.Engine.Services;

public sealed class ServicesTests
{
    [Fact]
    public void Analytics_reports_are_kept_logged_and_appended_as_json_lines()
    {
        var rt = TweenTestKit.NewRuntime();
        // The random name keeps parallel or repeated runs apart. The folder is not created here,
        // so the first report has to create it.
        var dir = Path.Combine(Path.GetTempPath(), "cupfall-analytics-" + Guid.NewGuid().ToString("N"));
        rt.DataDirectory = dir;
        try
        {
            var analytics = Analytics.Of(rt);
            analytics.GameStarted("1");
            analytics.GameFinished(true, 1, "1");
            analytics.GameFinished(false, 12.5f, "12");
            // The order of the fields is fixed, and a whole score is still written with a decimal:
            // 1 becomes 1.0.
            string[] expected =
            [
                """{"event":"game_started","level":"1"}""",
                """{"event":"game_finished","won":true,"score":1.0,"level":"1"}""",
                """{"event":"game_finished","won":false,"score":12.5,"level":"12"}""",
            ];
            Assert.Equal(expected, File.ReadAllLines(Path.Combine(dir, Analytics.FileName)));
            Assert.Equal(expected, analytics.Reports.Select(r => r.Json));
            Assert.Equal(["game_started", "game_finished", "game_finished"], analytics.Reports.Select(r => r.Event));
            Assert.Equal(3, rt.Logger.Lines.Count(l => l.Type == LogType.Info && l.Text.StartsWith("Analytics: {", StringComparison.Ordinal)));
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if no report had
            // been written.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_data_directory_analytics_stay_in_memory()
    {
        var rt = TweenTestKit.NewRuntime();
        Analytics.Of(rt).GameStarted("3");
        // The second Of call must return the same service, or the report made through the first
        // would not be found.
        Assert.Single(Analytics.Of(rt).Reports);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void An_unwritable_data_directory_gives_one_error_line_and_the_report_is_kept()
    {
        var rt = TweenTestKit.NewRuntime();
        var file = Path.GetTempFileName(); // a file where the folder should be
        rt.DataDirectory = file;
        try
        {
            Analytics.Of(rt).GameStarted("1");
            Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Error);
            Assert.Single(Analytics.Of(rt).Reports);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Haptic_patterns_and_vibrations_are_logged_and_counted()
    {
        var rt = TweenTestKit.NewRuntime();
        var haptics = Haptics.Of(rt);
        haptics.Play(HapticPattern.Success);
        haptics.Play(HapticPattern.Success);
        haptics.Play(HapticPattern.RigidImpact);
        haptics.Vibrate();
        Assert.Equal(2, haptics.Count(HapticPattern.Success));
        Assert.Equal(1, haptics.Count(HapticPattern.RigidImpact));
        // A pattern that was never played counts as zero and does not fail.
        Assert.Equal(0, haptics.Count(HapticPattern.Selection));
        Assert.Equal(1, haptics.VibrationCount);
        Assert.Equal(["Haptic pattern: Success", "Haptic pattern: Success", "Haptic pattern: RigidImpact", "Vibration"],
            rt.Logger.Lines.Where(l => l.Type == LogType.Info).Select(l => l.Text));
    }

    [Fact]
    public void Animator_keeps_parameters_by_name_and_triggers_until_consumed()
    {
        // The result is not needed, but the scene object below is made without naming a runtime,
        // so one has to exist first.
        TweenTestKit.NewRuntime();
        var anim = new SceneObject("character").AddComponent<Animator>();
        anim.SetFloat("Direction", -0.5f);
        anim.SetInteger("Face", 3);
        anim.SetBool("Running", true);
        anim.SetTrigger("Celebrate");
        anim.SetTrigger("Celebrate");
        // A name that was never set reads as 0.
        Assert.Equal((-0.5f, 3, true, 0f), (anim.GetFloat("Direction"), anim.GetInteger("Face"), anim.GetBool("Running"), anim.GetFloat("Missing")));
        Assert.True(anim.ConsumeTrigger("Celebrate"));
        // Setting a trigger twice before it is consumed leaves one pending trigger, while
        // TriggerCount still reports both calls and is not lowered by consuming.
        Assert.False(anim.ConsumeTrigger("Celebrate"));
        Assert.Equal(2, anim.TriggerCount("Celebrate"));
    }
}
