using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Game.Flow;

/// <summary>
/// A short shake of the main camera for the big moments of a table (a gate bursting, a ball in a
/// 5x cup). A kick within <see cref="Cooldown"/> of the last is ignored, so a level of 40 to 60
/// balls gets a few distinct jolts, never a constant rattle. The offset is taken back each frame
/// unless something else moved the camera meanwhile, so the camera's own moves keep their path.
/// The pattern is made of sines, not the game's random numbers, which decide where balls go.
/// Lives on the persistent game-flow object.
/// </summary>
public sealed class CameraShake : Component
{
    private static readonly RunLocal<CameraShake?> instance = new();

    public static CameraShake? Current => instance.Value;

    /// <summary>Largest offset, in metres, at full strength.</summary>
    public float MaxOffset = 0.12f;

    /// <summary>Seconds a shake takes to die away.</summary>
    public float Duration = 0.3f;

    /// <summary>Shortest time between two shakes.</summary>
    public float Cooldown = 1.2f;

    public float Frequency = 23;

    private Transform? shaken;
    private Vector3 offset, shakenAt;
    private float strength, age = float.PositiveInfinity, sinceKick = float.PositiveInfinity;

    protected override void OnCreate() => instance.Value ??= this;

    /// <summary>Starts a shake of <paramref name="amount"/> (0 to 1) unless one came too recently; true when it shakes.</summary>
    public bool Kick(float amount)
    {
        if (sinceKick < Cooldown) return false;
        sinceKick = 0;
        age = 0;
        strength = Math.Clamp(amount, 0, 1);
        return true;
    }

    public bool Shaking => age < Duration;

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        sinceKick += dt;
        // Nothing moved the camera since the last shake: take that offset back.
        if (shaken != null && !shaken.IsDestroyed && shaken.Position == shakenAt) shaken.Position -= offset;
        offset = Vector3.Zero;
        shaken = null;
        if (!Shaking || Camera.Main is not { } camera) return;
        age += dt;
        float fade = 1 - Math.Min(1, age / Duration);
        float t = age * Frequency;
        var move = camera.Transform.Right * MathF.Sin(t * 2.1f) + camera.Transform.Up * MathF.Sin(t * 1.7f + 1.3f);
        offset = move * (MaxOffset * strength * fade * fade);
        shaken = camera.Transform;
        shaken.Position += offset;
        shakenAt = shaken.Position;
    }
}
