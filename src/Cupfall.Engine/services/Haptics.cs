using Cupfall.Engine.Core;

namespace Cupfall.Engine.Services;

/// <summary>
/// Device vibration and haptic patterns. The desktop build has no motor to drive: every request is
/// written to the log as an information line and counted, so runs and tests can see them.
/// </summary>
public sealed class Haptics
{
    private readonly int[] played = new int[Enum.GetValues<HapticPattern>().Length];

    public static Haptics Of(Runtime runtime) => runtime.GetSystem(static _ => new Haptics());

    public int VibrationCount { get; private set; }

    public void Play(HapticPattern pattern)
    {
        played[(int)pattern]++;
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
