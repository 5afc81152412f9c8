using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Effects;

/// <summary>
/// Takes a copy of a template from the object pool at the play position (plus an offset), with
/// the template's rotation, and hands it back after its lifetime.
/// </summary>
public sealed class PoolSpawnFeedback : Feedback
{
    public SceneObject? template;
    public Vector3 offset;

    /// <summary>Seconds of game time before the copy goes back to the pool.</summary>
    public float lifetime = 1;

    public override float Duration => lifetime;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (template == null)
        {
            Log.Warning($"Pool spawn feedback on '{Name}' has no template to spawn");
            return;
        }
        var pool = ObjectPool.Of(SceneObject.Runtime);
        var copy = pool.Spawn(template, position + offset, template.Transform.LocalRotation);
        pool.Despawn(copy, lifetime);
    }
}
