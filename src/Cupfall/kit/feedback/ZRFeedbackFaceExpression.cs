using System.Numerics;
using Cupfall.Engine.Core;
using static Cupfall.Kit.Feedback.ZR_FaceController;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Sets a face's expression at every play: for good, or for <see cref="ExpressionDuration"/> seconds and
/// then <see cref="EndState"/>. Without a face set, the first face in the scene is used.
/// </summary>
public sealed class ZRFeedbackFaceExpression : Engine.Effects.Feedback
{
    public ZR_FaceController? Face;
    public FaceExpressions Expression = FaceExpressions.Happy;

    /// <summary>Seconds the expression lasts; 0 keeps it.</summary>
    public float ExpressionDuration;

    public override float Duration => ExpressionDuration;

    public FaceExpressions EndState = FaceExpressions.Normal;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (!IsAlive(Face)) Face = SceneLookup.First<ZR_FaceController>(SceneObject.Runtime);
        if (Face == null) return;
        if (ExpressionDuration > 0) Face.SetStateTimed(Expression, ExpressionDuration, EndState);
        else Face.SetState(Expression);
    }
}
