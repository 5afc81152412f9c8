using System.Numerics;
using Jitter2;

namespace Cupfall.Bench.Physics;

/// <summary>
/// What a Jitter2 world holds after a step, to set beside the floor's: its contact points in use,
/// and its bodies at rest, which Jitter2 counts with the statics (43 to a table).
/// </summary>
internal static class JitterCounts
{
    public static string Of(World world, int balls)
    {
        int points = 0;
        foreach (ref var contact in world.RawData.ActiveContacts)
            points += BitOperations.PopCount(contact.UsageMask & 0b1111);
        return $"{points / (double)balls:F2} contact points a ball, {world.RawData.InactiveRigidBodies.Length} bodies inactive, statics among them";
    }
}
