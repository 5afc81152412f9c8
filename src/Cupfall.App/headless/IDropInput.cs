using Cupfall.Engine.Input;

namespace Cupfall.App.Headless;

/// <summary>A scripted player of a table level: it drops the balls once and tells where.</summary>
public interface IDropInput : IInputSource
{
    /// <summary>Where the character was when the finger let go; NaN while it has not.</summary>
    float ReleasedAtX { get; }
}
