namespace Cupfall.Engine.Core;

/// <summary>
/// How much a running game may make of its content, so that a copy that copies itself, a chain
/// of events each raising the next or spawns without end stop with one error instead of
/// overflowing the stack or filling memory. The game's own levels stay far inside each.
/// </summary>
public static class RuntimeLimits
{
    /// <summary>Objects in play at once, copies included: ten files' worth at the load limit.</summary>
    public const int MaxLiveObjects = 200_000;

    /// <summary>Copies made while making a copy (a template that spawns another as it is enabled, and so on).</summary>
    public const int MaxCopyDepth = 16;

    /// <summary>Events raised by the listeners of events raised by listeners ...</summary>
    public const int MaxEventDepth = 64;
}

/// <summary>The running game hit one of <see cref="RuntimeLimits"/>; logged once per message, counted every time.</summary>
public sealed class RuntimeLimitException(string message) : Exception(message);
