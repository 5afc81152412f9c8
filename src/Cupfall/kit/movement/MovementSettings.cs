namespace Cupfall.Kit.Movement;

/// <summary>Which preset a movement settings module applies on creation.</summary>
public enum MovementSettings
{
    Default = 0,
    BasicSwerve = 1,
}
