namespace Cupfall.App.Window;

/// <summary>Whether a window can open here. Opening one without a display kills the process inside the native library, so this is asked first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "cupfall: no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); run it under a virtual screen: xvfb-run -a cupfall play";

    public static bool Available() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
