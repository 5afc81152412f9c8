namespace Cupfall.Engine.Content;

/// <summary>A reference the component cannot work without: a scene that leaves it unset is refused at the component's line.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
