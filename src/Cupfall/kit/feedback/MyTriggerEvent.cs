using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Kit.Feedback;

/// <summary>A scene-bound event passing the collider that entered or left a trigger.</summary>
public sealed class MyTriggerEvent : BindableEvent<Collider>;
