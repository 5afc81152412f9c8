using Cupfall.Engine.Core;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// A face of interchangeable parts: one eye part and one mouth part shown at a time, by
/// expression. The visible face is only which parts are active; timed spells are never cancelled.
/// </summary>
public sealed class ZR_FaceController : Component
{
    public enum FaceExpressions
    {
        Normal = 0,
        Happy = 1,
        Sad = 2,
        Cranky = 3,
        Dead = 4,
    }

    public FaceExpressions myState;

    /// <summary>Eye parts by expression: Normal, Happy, Sad, Cranky, Dead.</summary>
    public List<SceneObject> Eyes = new();

    /// <summary>Mouth parts by expression: Normal, Happy, Sad, Cranky; Dead shares Cranky's.</summary>
    public List<SceneObject> Mouth = new();

    public void SetState(FaceExpressions assignState)
    {
        HideFaces();
        if (assignState is < FaceExpressions.Normal or > FaceExpressions.Dead) return;
        int eye = (int)assignState;
        int mouth = assignState == FaceExpressions.Dead ? (int)FaceExpressions.Cranky : (int)assignState;
        Show(Eyes, eye, "eye", assignState);
        Show(Mouth, mouth, "mouth", assignState);
    }

    public void SetStateTimed(FaceExpressions assignState, float duration, FaceExpressions EndState) =>
        StartRoutine(SetStateTimedCo(assignState, duration, EndState));

    public void SS_Normal() => SetState(FaceExpressions.Normal);

    public void SS_Happy() => SetState(FaceExpressions.Happy);

    public void SS_Sad() => SetState(FaceExpressions.Sad);

    public void SS_Cranky() => SetState(FaceExpressions.Cranky);

    public void SS_Dead() => SetState(FaceExpressions.Dead);

    private void HideFaces()
    {
        foreach (var part in Eyes) part?.SetActive(false);
        foreach (var part in Mouth) part?.SetActive(false);
    }

    // A body the engine keeps: a cup's face changes on every pickup without making a routine.
    private IEnumerator<Wait> SetStateTimedCo(FaceExpressions assignState, float duration, FaceExpressions EndState) =>
        RoutineBodies<TimedSpell>.Of(SceneObject.Runtime).Free().Arm(this, assignState, duration, EndState);

    // A missing part stays hidden: showing another expression's part instead would lie.
    private void Show(List<SceneObject> parts, int index, string kind, FaceExpressions expression)
    {
        if (index < parts.Count && parts[index] != null) parts[index].SetActive(true);
        else Log.Warning($"ZR_FaceController on '{Name}' has no {kind} part for {expression} (entry {index} of {parts.Count})");
    }

    /// <summary>Shows an expression, waits its duration, then shows the end expression.</summary>
    private sealed class TimedSpell : TwoPartBody
    {
        private ZR_FaceController face = null!;
        private FaceExpressions shown;
        private float duration;
        private FaceExpressions end;

        public TimedSpell Arm(ZR_FaceController of, FaceExpressions assignState, float seconds, FaceExpressions endState)
        {
            face = of;
            shown = assignState;
            duration = seconds;
            end = endState;
            return this;
        }

        protected override Wait First()
        {
            face.SetState(shown);
            return Wait.ForSeconds(duration);
        }

        protected override void Then() => face.SetState(end);

        protected override void Clear() => face = null!;
    }
}
