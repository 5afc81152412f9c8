using Cupfall.Engine.Core;

namespace Cupfall.Engine.Input;

/// <summary>Writes one frame of input (from the window, from a script) into the engine's input state.</summary>
public interface IInputSource
{
    /// <summary>Called at the start of frame <paramref name="frameIndex"/> (counted from 0).</summary>
    void Sample(InputState state, int frameIndex, Runtime runtime);
}
