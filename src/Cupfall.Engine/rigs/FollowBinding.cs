namespace Cupfall.Engine.Rigs;

/// <summary>The frame a follow offset is read in.</summary>
public enum FollowBinding
{
    /// <summary>The target's heading only: its forward laid flat, world up kept.</summary>
    LockToTargetWithWorldUp,

    /// <summary>The target's whole rotation.</summary>
    LockToTarget,

    /// <summary>World axes, whatever the target's rotation.</summary>
    WorldSpace,
}
