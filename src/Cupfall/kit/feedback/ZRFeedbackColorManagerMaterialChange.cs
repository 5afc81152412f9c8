using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Game.Table;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Gives a renderer the next material of a list at every play, by default the palette's colour
/// materials; at once, or blended over <see cref="TransitionDuration"/> along <see cref="TransitionCurve"/>.
/// </summary>
public class ZRFeedbackColorManagerMaterialChange : Engine.Effects.Feedback
{
    public enum Methods
    {
        Sequential = 0,
        Random = 1,
        Single = 2,
    }

    public Renderer TargetRenderer = null!;
    public Methods Method = Methods.Sequential;
    public bool Loop = true;
    public bool AlwaysNewMaterial = true;
    public int InitialIndex;
    public List<Material> Materials = new();
    public bool InterpolateTransition;
    public float TransitionDuration = 1;
    public Curve TransitionCurve = Curve.EaseInOut(0, 0, 1, 1);
    public int _currentIndex;
    public float _startedAt;
    public Routine? _coroutine;
    public ColorsManager? colorsManager;

    /// <summary>False: <see cref="Materials"/> is the palette's own list; true: this feedback's.</summary>
    public bool customColorSet;

    public int CurrentIndex;

    /// <summary>The blend's length; without a blend 0, and a length written is ignored.</summary>
    public override float Duration
    {
        get => InterpolateTransition ? TransitionDuration : 0;
        set
        {
            if (InterpolateTransition) TransitionDuration = value;
        }
    }

    public virtual float GetTime() => timeMode == FeedbackTimeMode.Unscaled ? Time.UnscaledTime : Time.GameTime;

    public virtual float GetDeltaTime() => timeMode == FeedbackTimeMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;

    protected override void OnInitialise(SceneObject owner)
    {
        _currentIndex = InitialIndex;
        colorsManager ??= ColorsManager.cm;
    }

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (!customColorSet && colorsManager != null) Materials = colorsManager.MaterialsList;
        if (Materials.Count == 0)
        {
            Log.Error("[ColorSwapTool on " + Name + "] The Materials array is empty.");
            return;
        }
        int index = DetermineNextIndex();
        var next = Materials[index];
        if (next == null)
        {
            Log.Error("[ColorSwapTool on " + Name + "] Attempting to switch to a null material.");
            return;
        }
        if (InterpolateTransition) _coroutine = StartRoutine(TransitionMaterial(TargetRenderer.material!, next));
        else TargetRenderer.sharedMaterial = next;
    }

    protected override void OnStop(Vector3 position, float intensity)
    {
        if (!active || _coroutine is not { IsRunning: true }) return;
        StopRoutine(_coroutine);
        _coroutine = null;
    }

    // Each frame blends the renderer's own material the fraction amount of its remaining way. The
    // body is one the engine keeps, so a blend on every peg hit allocates nothing once as many have run at once.
    protected virtual IEnumerator<Wait> TransitionMaterial(Material originalMaterial, Material newMaterial) =>
        RoutineBodies<Blend>.Of(SceneObject.Runtime).Free().Arm(this, originalMaterial, newMaterial);

    // Sequential without Loop stays on the last material; Random over a single material takes it.
    protected virtual int DetermineNextIndex()
    {
        int count = Materials.Count;
        switch (Method)
        {
            case Methods.Sequential:
                _currentIndex++;
                if (_currentIndex < count) return _currentIndex;
                _currentIndex = Loop ? 0 : count - 1;
                return _currentIndex;
            case Methods.Random:
                int draw = RandomSource.Range(0, count);
                while (AlwaysNewMaterial && count > 1 && draw == _currentIndex) draw = RandomSource.Range(0, count);
                _currentIndex = draw;
                return draw;
            default:
                return 0;
        }
    }

    /// <summary>One blend: <see cref="_startedAt"/> when started, then a step a frame until the duration is over.</summary>
    private sealed class Blend : RoutineBody
    {
        private ZRFeedbackColorManagerMaterialChange feedback = null!;
        private Material? original;
        private Material? target;
        private Material? current;

        public Blend Arm(ZRFeedbackColorManagerMaterialChange of, Material originalMaterial, Material newMaterial)
        {
            feedback = of;
            original = originalMaterial;
            target = newMaterial;
            return this;
        }

        protected override bool RunPart(int index, out Wait wait)
        {
            wait = Wait.NextFrame;
            if (index == 0)
            {
                feedback._startedAt = feedback.GetTime();
                current = feedback.TargetRenderer.material!;
            }
            float elapsed = feedback.GetTime() - feedback._startedAt;
            float duration = feedback.TransitionDuration;
            var curve = feedback.TransitionCurve;
            if (elapsed < duration)
            {
                current!.Lerp(original!, target!, curve.Evaluate(elapsed / duration));
                return true;
            }
            current!.Lerp(original!, target!, curve.Evaluate(1));
            return false;
        }

        protected override void Clear()
        {
            feedback = null!;
            original = target = current = null;
        }
    }
}
