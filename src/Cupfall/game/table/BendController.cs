using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Rigs;

namespace Cupfall.Game.Table;

/// <summary>
/// Makes a part of the table look elastic: bends its middle out over a time, then lets it spring
/// back along <see cref="SpringCurve"/>, wobbling as the curve does. Only the middle slice of the
/// object's deformation lattice moves, so the part's ends stay put; no collider moves with it.
/// The level's events call the two operations.
/// </summary>
public sealed class BendController : Component
{
    public DeformationLattice? fdd;

    /// <summary>Normalised time to the released fraction of the bend: 0 fully bent, 1 at rest.</summary>
    public Curve SpringCurve = new();

    /// <summary>Height of the middle slice above its rest place.</summary>
    public float CurrentBendValue;

    public float InverseMultiplier;

    /// <summary>Height of the middle at full bend; negative bends down.</summary>
    public float maxBend;

    /// <summary>A spring-back has passed the curve's early peak window; nothing clears it.</summary>
    public bool AtPeak;

    public bool FullBend;

    public bool LerptingTo_FullBend;

    public bool NoBend;

    public bool LerptingTo_NoBend;

    public Vector3 CenterBend = new(0.5f, 0.5f, 0.5f);

    public float percent;

    public float EvaluatedPercentage;

    // Set when a spring-back has run to its end; a bend-out clears it.
    private bool sprungBack;

    protected override void OnCreate()
    {
        fdd = GetComponent<DeformationLattice>();
        FullBend = false;
        LerptingTo_FullBend = false;
        NoBend = true;
        LerptingTo_NoBend = false;
    }

    /// <summary>Lays the lattice's middle slice out as a flat grid raised by <see cref="CurrentBendValue"/>.</summary>
    public void SetPointBends()
    {
        if (fdd == null) return;
        CenterBend = new Vector3(0, CurrentBendValue, 0);
        var origin = Transform.Position;
        SetPoint(origin, 1, 1);
        SetPoint(origin, 2, 1);
        SetPoint(origin, 0, 1);
        SetPoint(origin, 2, 2);
        SetPoint(origin, 1, 2);
        SetPoint(origin, 0, 2);
        SetPoint(origin, 2, 0);
        SetPoint(origin, 1, 0);
        SetPoint(origin, 0, 0);
    }

    public void SetBend_MaxOut(float duration) => StartRoutine(BendOut(duration));

    public void Setbend_SpringReset(float duration) => StartRoutine(SpringReset(duration));

    private void SetPoint(Vector3 origin, int j, int k) =>
        fdd!.SetControlPoint(1, j, k, origin + CenterBend + new Vector3(0, 0.25f * (j - 1), 0.5f * (k - 1)));

    private IEnumerator<Wait> BendOut(float duration)
    {
        ClearFlags();
        sprungBack = false;
        float elapsed = 0;
        if (duration >= 0)
        {
            do
            {
                LerptingTo_FullBend = true;
                elapsed += Time.DeltaTime;
                CurrentBendValue = maxBend * Fraction(elapsed, duration);
                SetPointBends();
                yield return default;
            }
            while (elapsed <= duration);
        }
        LerptingTo_FullBend = false;
        CurrentBendValue = maxBend;
        FullBend = true;
    }

    private IEnumerator<Wait> SpringReset(float duration)
    {
        ClearFlags();
        if (CurrentBendValue != maxBend)
        {
            Log.Info(sprungBack ? "Bend is already reset" : "Mesh wasn't pre bended");
            yield break;
        }
        float elapsed = 0;
        if (duration >= 0)
        {
            do
            {
                LerptingTo_NoBend = true;
                elapsed += Time.DeltaTime;
                float t = Fraction(elapsed, duration);
                percent = t;
                if (t > 0.15f && t < 0.21f) AtPeak = true;
                float e = SpringCurve.Evaluate(t);
                EvaluatedPercentage = e;
                // Not clamped: a curve above 1 swings the middle past its rest place.
                CurrentBendValue = maxBend + (0 - maxBend) * e;
                SetPointBends();
                yield return default;
            }
            while (elapsed <= duration);
        }
        NoBend = true;
        CurrentBendValue = 0;
        LerptingTo_NoBend = false;
        sprungBack = true;
    }

    private void ClearFlags()
    {
        FullBend = false;
        LerptingTo_FullBend = false;
        NoBend = false;
        LerptingTo_NoBend = false;
    }

    // A zero duration is over at once, also in a frame of no time, where elapsed / duration is 0 / 0.
    private static float Fraction(float elapsed, float duration) =>
        duration > 0 ? Math.Clamp(elapsed / duration, 0, 1) : 1;
}
