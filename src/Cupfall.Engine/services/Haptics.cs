using Cupfall.Engine.Core;

namespace Cupfall.Engine.Services;

/// <summary>
/// Device vibration and haptic patterns. The desktop build has no motor to drive: every request is
/// written to the log as an information line and counted, so runs, tests and the debug panel can
/// see them.
/// </summary>
public sealed class Haptics
{
    private readonly int[] played = new int[Enum.GetValues<HapticPattern>().Length];

    public static Haptics Of(Runtime runtime) => runtime.GetSystem(static _ => new Haptics());

    public int VibrationCount { get; private set; }

    /// <summary>The pattern asked for last; none before the first.</summary>
    public HapticPattern? LastPattern { get; private set; }

    /// <summary>Every pattern request, in order, with the options it was made with.</summary>
    public IReadOnlyList<HapticRequest> History => history;

    private readonly List<HapticRequest> history = new();

    /// <summary>
    /// Plays a predefined pattern. On a device without haptics <paramref name="fallbackVibration"/>
    /// would vibrate instead, <paramref name="controllerRumble"/> also rumbles a game controller
    /// (<paramref name="controllerId"/> −1 for any), and <paramref name="host"/> would run a timed
    /// pattern's playback; the desktop build logs the request.
    /// </summary>
    public void Play(HapticPattern pattern, bool fallbackVibration = false, bool controllerRumble = true, Component? host = null, int controllerId = -1)
    {
        played[(int)pattern]++;
        LastPattern = pattern;
        history.Add(new HapticRequest(pattern, fallbackVibration, controllerRumble, host, controllerId));
        Log.Info($"Haptic pattern: {pattern}");
    }

    /// <summary>One plain vibration of the device.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        Log.Info("Vibration");
    }

    public int Count(HapticPattern pattern) => played[(int)pattern];
}

/// <summary>One haptic pattern request and its options.</summary>
public readonly record struct HapticRequest(HapticPattern Pattern, bool FallbackVibration, bool ControllerRumble, Component? Host, int ControllerId);
