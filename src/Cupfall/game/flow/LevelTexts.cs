using Cupfall.Engine.Core;
using static Cupfall.Kit.Feedback.ZR_FaceController;

namespace Cupfall.Game.Flow;

/// <summary>
/// A level's own words for the screens of the persistent game-flow object: the how-to-play hint
/// and the end screens' lines, with the face a failed run ends on. A level places it on an object
/// of its own, because the game-flow copy a level brings is gone in a run begun at the boot scene.
/// An empty text keeps the game-flow object's own.
/// </summary>
public sealed class LevelTexts : Component
{
    public string HintLine1 = "";
    public string HintLine2 = "";
    public string CompletedLine = "";
    public string FailedLine = "";
    public FaceExpressions FailedExpression = FaceExpressions.Sad;
}
