using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.UI;

namespace Cupfall.Engine.Effects;

/// <summary>
/// Shows the floating texts asked for on its channel, copies of a text template from the object
/// pool. A text floats along the requested direction (a loss text goes down), or along the
/// spawner's up axis when none is given, growing in, fading and going back to the pool at the
/// end of its life.
/// </summary>
public sealed class FloatingTextSpawner : Component
{
    public int channel;

    /// <summary>Off: requests are ignored.</summary>
    public bool canSpawn = true;

    /// <summary>A text object with a <see cref="TextLabel"/>; empty uses a plain label.</summary>
    public SceneObject? template;

    public float lifetimeMin = 1;
    public float lifetimeMax = 1;

    /// <summary>Each text appears at the requested position plus an offset drawn between these corners.</summary>
    public Vector3 randomOffsetMin;
    public Vector3 randomOffsetMax;

    /// <summary>Distance travelled over the whole life, shaped by <see cref="moveCurve"/> on normalised life.</summary>
    public float moveDistance = 5;

    public Curve moveCurve = Curve.Linear(0, 0, 1, 1);
    public Curve scaleCurve = Polyline((0, 0), (0.15f, 1), (0.85f, 1), (1, 0));
    public Curve opacityCurve = Polyline((0, 0), (0.2f, 1), (0.8f, 1), (1, 0));

    private SceneObject? plainTemplate;

    protected internal override void OnEnabled() => FloatingTextChannel.Of(SceneObject.Runtime).Listen(this);

    protected internal override void OnDisabled() => FloatingTextChannel.Of(SceneObject.Runtime).StopListening(this);

    /// <summary>Shows one text for the request.</summary>
    public void Spawn(in FloatingTextRequest request)
    {
        if (!canSpawn) return;
        var direction = request.Direction.LengthSquared() > 0 ? Vector3.Normalize(request.Direction) : Transform.Up;
        float lifetime = request.Lifetime > 0 ? request.Lifetime : RandomSource.Range(lifetimeMin, lifetimeMax);
        var offset = new Vector3(
            RandomSource.Range(randomOffsetMin.X, randomOffsetMax.X),
            RandomSource.Range(randomOffsetMin.Y, randomOffsetMax.Y),
            RandomSource.Range(randomOffsetMin.Z, randomOffsetMax.Z));
        var position = request.Position + offset;
        // The text moves along the direction by itself; turned towards it, a text falling away would be drawn upside down.
        var copy = ObjectPool.Of(SceneObject.Runtime).Spawn(TextTemplate, position, Quaternion.Identity);
        var text = copy.GetComponent<FloatingText>() ?? copy.AddComponent<FloatingText>();
        text.Begin(this, request.Text, position, direction, lifetime, request.Gradient);
    }

    private SceneObject TextTemplate => template ?? (plainTemplate ??= PlainTemplate());

    private static SceneObject PlainTemplate()
    {
        var obj = SceneObject.CreateDetached("Floating text");
        obj.AddComponent<TextLabel>();
        obj.AddComponent<FloatingText>();
        return obj;
    }

    // Straight segments between the points.
    private static Curve Polyline(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0;
            float outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0;
            keys[i] = new Keyframe(points[i].Time, points[i].Value, inSlope, outSlope);
        }
        return new Curve(keys);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        (b.Value - a.Value) / (b.Time - a.Time);
}
