/*
 * Moves, scales and fades one text along its spawner's curves. Begin stores the request and draws
 * the starting state, then OnFrame advances game time and redraws through Show until the lifetime
 * has passed and the object returns to the pool. A null spawner marks it idle, so Begin must come
 * before any Show.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.UI;

namespace Cupfall.Engine.Effects;

/// <summary>One floating text over its life, driven by the spawner's curves on game time.</summary>
public sealed class FloatingText : Component
{
    private FloatingTextSpawner? spawner;
    private TextLabel? label;
    private Color restColor;
    private Vector3 restScale;
    private Vector3 origin;
    private Vector3 direction;
    private Gradient? gradient;
    private float lifetime;
    private float elapsed;

    protected internal override void OnCreate()
    {
        label = GetComponentInChildren<TextLabel>(includeInactive: true);
        // Show overwrites colour and scale, so the rest values are taken once here; reading them
        // later would compound across pooled uses.
        if (label != null) restColor = label.color;
        restScale = Transform.LocalScale;
    }

    internal void Begin(FloatingTextSpawner from, string text, Vector3 position, Vector3 towards, float life, Gradient? colors)
    {
        spawner = from;
        origin = position;
        direction = towards;
        lifetime = life;
        gradient = colors;
        elapsed = 0;
        if (label != null) label.text = text;
        Show(0);
    }

    protected internal override void OnFrame()
    {
        if (spawner == null) return;
        elapsed += SceneObject.Runtime.Time.DeltaTime;
        // Strictly greater, so a frame landing exactly on the lifetime still draws t = 1.
        if (elapsed > lifetime)
        {
            spawner = null;
            ObjectPool.Of(SceneObject.Runtime).Despawn(SceneObject);
            return;
        }
        Show(lifetime > 0 ? elapsed / lifetime : 1);
    }

    private void Show(float t)
    {
        var s = spawner!;
        Transform.Position = origin + direction * (s.moveCurve.Evaluate(t) * s.moveDistance);
        Transform.LocalScale = restScale * s.scaleCurve.Evaluate(t);
        if (label == null) return;
        var color = gradient?.Evaluate(t) ?? restColor;
        // Opacity multiplies the colour's own alpha: 0.5 at curve value 0.5 gives 0.25.
        label.color = color with { A = color.A * s.opacityCurve.Evaluate(t) };
    }
}
