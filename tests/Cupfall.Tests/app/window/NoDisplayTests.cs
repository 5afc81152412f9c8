/*
 * Hides both display variables from the process, then checks the window host's exit code and that
 * the message for this case mentions xvfb-run.
 */
using Cupfall.App.Window;
using Cupfall.Engine.Core;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// Environment variables are process-wide, so a window test running alongside could find no display
/// and skip itself.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_host_returns_at_once_with_exit_code_2()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var rt = new Runtime();
            rt.Logger.EchoToConsole = false;
            Assert.Equal(WindowHost.NoDisplayExitCode, WindowHost.Run(rt, new WindowOptions { Frames = 1 }));
            Assert.Contains("xvfb-run", DisplayCheck.NoDisplayMessage, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even after a failed assertion; a null puts back the unset state.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
