using Cupfall.Engine.Core;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Lets ropes push the rigid body on its object: a rope particle pushed out of one of the body's
/// rope colliders pushes the body back, shared by mass. Without it the body is a wall to ropes.
/// </summary>
public sealed class RopeRigidBody : Component;
