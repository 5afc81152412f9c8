using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Kit.Feedback;
using static Cupfall.Kit.Feedback.ZR_FaceController;

namespace Cupfall.Game.Table;

/// <summary>
/// The character's face for a ball collected, in its cup's pickup feedback list: happy for a cup
/// that pays back at least the bet, cranky for a low one that pays less, for
/// <see cref="ExpressionDuration"/> seconds and then normal again. Without a face set, the first
/// face in the scene is used.
/// </summary>
public sealed class CupFace : Feedback
{
    public ZR_FaceController? Face;
    public float ExpressionDuration = 1.2f;

    private CupPickup? cup;

    public override float Duration => ExpressionDuration;

    protected override void OnInitialise(SceneObject owner) => cup = GetComponentInParent<CupPickup>();

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (!IsAlive(Face)) Face = SceneLookup.First<ZR_FaceController>(SceneObject.Runtime);
        if (Face == null) return;
        var expression = (cup?.MultiplyAmount ?? 1) < 1 ? FaceExpressions.Cranky : FaceExpressions.Happy;
        Face.SetStateTimed(expression, ExpressionDuration, FaceExpressions.Normal);
    }
}
