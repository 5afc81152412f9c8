using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// One end of a rope during a step: the point it hangs from and, when that is a dynamic body,
/// how far the rope has pulled the body, shared by their masses and paid back as velocity.
/// </summary>
internal struct RopeEnd
{
    private Transform? anchor;
    private RigidBody? body;
    private float bodyShare;
    private Vector3 shift;

    public static RopeEnd Of(Transform? anchor, float particleMass)
    {
        var end = new RopeEnd { anchor = anchor };
        if (anchor == null) return end;
        var body = anchor.GetComponent<RigidBody>();
        if (body != null && body.IsActiveAndEnabled && !body.isKinematic && body.mass > 0)
        {
            end.body = body;
            end.bodyShare = particleMass / (particleMass + body.mass);
        }
        return end;
    }

    /// <summary>Whether the end particle hangs from something.</summary>
    public readonly bool Holds => anchor != null;

    /// <summary>Hangs from something that does not give: not a dynamic body.</summary>
    public readonly bool Fixed => anchor != null && body == null;

    /// <summary>Brings the particle and the anchor together: all the way to a fixed anchor, by mass shares with a body.</summary>
    public void Pin(ref Vector3 particle)
    {
        if (anchor == null) return;
        var at = anchor.Position + shift;
        if (body == null)
        {
            particle = at;
            return;
        }
        var gap = particle - at;
        shift += gap * bodyShare;
        particle -= gap * (1 - bodyShare);
    }

    /// <summary>Gives the body the velocity that carries it where the rope pulled it.</summary>
    public readonly void Pull(float h)
    {
        if (body != null && shift != Vector3.Zero) body.Velocity += shift / h;
    }
}
