/*
 * Checks how the on-screen log stamps and queues messages, when its label catches up, and what it
 * misses while disabled. The log text lives in the static ZR_Logs.myLog, which outlasts a single
 * test, so OnScreenLog empties it before it adds the component to a new runtime.
 */
using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;
using Cupfall.Kit.Debug;

namespace Cupfall.Tests.Kit.Debug;

public sealed class LogsTests
{
    private static (Runtime Rt, ZR_Logs Logs) OnScreenLog()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        ZR_Logs.myLog = "";
        var o = new SceneObject("Log");
        var logs = o.AddComponent(new ZR_Logs { LogText = o.AddComponent<TextLabel>() }) as ZR_Logs;
        return (rt, logs!);
    }

    /// <summary>
    /// The text of the time is cut at three characters, not rounded: 12.75 ends on its bare point,
    /// 3.25 gives 3.2, and 2 is shorter than the limit and stays whole.
    /// </summary>
    [Theory]
    [InlineData(12.75f, "12.")]
    [InlineData(1.5f, "1.5")]
    [InlineData(3.25f, "3.2")]
    [InlineData(2f, "2")]
    public void The_stamp_is_the_first_three_characters_of_the_time(float time, string stamp)
    {
        var culture = CultureInfo.CurrentCulture;
        // Pins the decimal separator to a point, so a machine set to a comma gets the same stamps.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(stamp, ZR_Logs.Stamp(time));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Messages_queue_in_order_exceptions_add_their_stack_trace_and_the_text_follows_next_frame()
    {
        var (rt, logs) = OnScreenLog();
        rt.RunFrame(0.25f);
        Log.Warning("first");
        // The exception is really thrown, because one that is only constructed has no stack trace,
        // and entries[2] must name this method.
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
        Log.Info("last");
        var entries = logs.myLogQueue.ToArray();
        // Three calls make four entries, since the exception queues its message and its stack
        // trace separately.
        Assert.Equal(4, entries.Length);
        Assert.Equal("\n [0.2]: first", entries[0]);
        Assert.Equal("\n [0.2]: InvalidOperationException: boom", entries[1]);
        Assert.StartsWith("\n", entries[2]);
        Assert.Contains(nameof(Messages_queue_in_order_exceptions_add_their_stack_trace_and_the_text_follows_next_frame), entries[2]);
        Assert.Equal("\n [0.2]: last", entries[3]);
        Assert.Equal(string.Concat(entries), ZR_Logs.myLog);
        Assert.Equal("", logs.LogText.text);
        rt.RunFrame(0.02f);
        Assert.Equal(ZR_Logs.myLog, logs.LogText.text);
    }

    [Fact]
    public void Messages_logged_while_disabled_are_lost()
    {
        var (_, logs) = OnScreenLog();
        logs.Enabled = false;
        Log.Info("unseen");
        logs.Enabled = true;
        Log.Info("seen");
        // No frame has run, so the time is 0 and the stamp a single digit.
        Assert.Equal(["\n [0]: seen"], logs.myLogQueue);
    }
}
