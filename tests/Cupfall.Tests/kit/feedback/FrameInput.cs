using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.Tests.Kit.Feedback;

/// <summary>Input written by the test, frame by frame: what to do to the input state at the start of a frame.</summary>
internal sealed class FrameInput : IInputSource
{
    private readonly Dictionary<int, Action<InputState>> frames = new();

    public FrameInput At(int frame, Action<InputState> write)
    {
        frames[frame] = write;
        return this;
    }

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        if (frames.TryGetValue(frameIndex, out var write)) write(state);
    }
}
