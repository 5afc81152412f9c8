using Cupfall.Engine.Core;

namespace Cupfall.Kit.Debug;

/// <summary>An empty marker component that debug scenes may carry.</summary>
public sealed class ZR_DebugManagerExtension : Component;
