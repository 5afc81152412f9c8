using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Content.Other;

/// <summary>A second class with a registered class's short name.</summary>
public sealed class Holder : Component;
