using Raylib_cs;

namespace Cupfall.App.Window.Mixing;

/// <summary>
/// Runs the master limiter on the device's mixed output. The sound library takes one mixed
/// processor for the whole process and calls it on its audio thread.
/// </summary>
internal static class MasterBus
{
    // The sample rate of the device the sound library opens by default.
    private const int DeviceSampleRate = 44100;

    private static readonly AudioCallback<float> Processor = Process;
    private static MasterLimiter? limiter;

    public static void Attach()
    {
        limiter = new MasterLimiter(DeviceSampleRate);
        Raylib.AttachAudioMixedProcessor(Processor);
    }

    public static void Detach()
    {
        Raylib.DetachAudioMixedProcessor(Processor);
        limiter = null;
    }

    private static void Process(Span<float> stereo) => limiter?.Process(stereo);
}
