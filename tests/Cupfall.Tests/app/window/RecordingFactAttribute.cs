using Cupfall.App.Window;

namespace Cupfall.Tests.App.Window;

/// <summary>A test that plays the game into a null sink and records it: skipped without a display or the sound server's tools.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RecordingFactAttribute : FactAttribute
{
    public RecordingFactAttribute()
    {
        if (!DisplayCheck.Available()) Skip = "no display: run the tests under xvfb-run (make test does)";
        else if (!NullSink.Available) Skip = "no pulseaudio and parec to record the game's sound (apt-get install pulseaudio pulseaudio-utils)";
    }
}
