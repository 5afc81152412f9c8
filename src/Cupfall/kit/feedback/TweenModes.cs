using Cupfall.Engine.Tween;

namespace Cupfall.Kit.Feedback;

/// <summary>The playback command each tween feedback mode names; a value outside 0 to 8 names none.</summary>
internal static class TweenModes
{
    public static TweenCommand? Command(int mode) => mode is >= 0 and <= 8 ? (TweenCommand)mode : null;
}
