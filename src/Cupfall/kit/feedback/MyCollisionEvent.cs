using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Kit.Feedback;

/// <summary>A scene-bound event passing one collision record.</summary>
public sealed class MyCollisionEvent : BindableEvent<Collision>;
