using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Contacts registered before two surfaces meet, so a ball that would reach a collider within
/// the step stops on its surface instead of inside it. Jitter2 lets such a contact close its gap
/// only when the gap is wider than 2 cm, and stops the approach dead below that, which leaves a
/// fast ball hovering and its bounce lost; each of ours is told to close exactly its own gap
/// (<see cref="Apply"/>), whatever its width. Registration may run on many threads.
/// </summary>
internal sealed class SpeculativeContacts(World world)
{
    private readonly List<Gap> gaps = new();
    private readonly Lock gapsLock = new();
    private float inverseStep;

    // A gap this narrow is a touch: stopping short of it shows nowhere, and resting contacts keep Jitter2's own handling.
    private const float Touching = 0.001f;

    private readonly record struct Gap(Arbiter Arbiter, Vector3 Offset, float Width);

    /// <summary>Notes the step about to run; call before any contact of the step is registered.</summary>
    public void Begin(float h) => inverseStep = 1 / h;

    /// <summary>
    /// Registers a contact in Jitter2's order (the shape with the smaller id first, the normal
    /// from it towards the other); a positive <paramref name="gap"/> makes it speculative.
    /// </summary>
    public void Register(ulong id1, ulong id2, JBody body1, JBody body2, Vector3 point1, Vector3 point2, Vector3 normal, float gap) =>
        Register(ArbiterOf(id1, id2, body1, body2), body1, point1, point2, normal, gap);

    /// <summary>Jitter2's arbiter of a pair of shapes, made if they have none; the shape with the smaller id first.</summary>
    public Arbiter ArbiterOf(ulong id1, ulong id2, JBody body1, JBody body2)
    {
        world.GetOrCreateArbiter(id1, id2, body1, body2, out var arbiter);
        return arbiter;
    }

    /// <summary>As <see cref="Register(ulong, ulong, JBody, JBody, Vector3, Vector3, Vector3, float)"/>, on the pair's arbiter already found.</summary>
    public void Register(Arbiter arbiter, JBody body1, Vector3 point1, Vector3 point2, Vector3 normal, float gap)
    {
        world.RegisterContact(arbiter, point1, point2, normal);
        if (gap <= Touching) return;
        lock (gapsLock) gaps.Add(new Gap(arbiter, point1 - (Vector3)body1.Position, gap));
    }

    /// <summary>
    /// Before the solver prepares the step's contacts: each speculative contact may close at
    /// most its gap in the step. Marked new, so the solver keeps the allowance for this step only.
    /// </summary>
    public void Apply()
    {
        foreach (var (arbiter, offset, width) in gaps)
        {
            uint used = ContactReader.UsedSlots(arbiter);
            if (used == 0) continue;
            ref var data = ref arbiter.Handle.Data;
            for (int slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0) continue;
                ref var contact = ref ContactReader.Slot(ref data, slot);
                if ((Vector3)contact.RelativePosition1 != offset) continue;
                contact.Flag |= ContactData.Contact.Flags.NewContact;
                contact.Bias = -width * inverseStep;
            }
        }
        gaps.Clear();
    }

    /// <summary>
    /// How far a ball may come within reach of a surface and still get its contact this step:
    /// its closing speed over the step, plus what the step's gravity adds to it.
    /// </summary>
    public static float Reach(float closing, float gravityAlong, float h) => (MathF.Max(closing, 0) + MathF.Max(gravityAlong, 0) * h) * h;
}
