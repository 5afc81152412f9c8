using System.Numerics;
using Jitter2;

namespace Cupfall.Bench.Physics;

/// <summary>
/// What a Jitter2 world did in its last step, to set beside the floor's: the contact points it
/// solved (the upper four bits of a manifold's mask; the lower four are the points still intact
/// once the bodies have moved, which a fast ball has left behind), and its bodies at rest, which
/// Jitter2 counts with the statics (43 to a table).
/// </summary>
internal static class JitterCounts
{
    public static string Of(World world, int balls)
    {
        int points = 0;
        foreach (ref var contact in world.RawData.ActiveContacts)
            points += BitOperations.PopCount((contact.UsageMask >> 4) & 0b1111);
        return $"{points / (double)balls:F2} contact points solved a ball, {world.RawData.InactiveRigidBodies.Length} bodies inactive, statics among them";
    }
}
