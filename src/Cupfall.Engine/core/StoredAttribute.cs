namespace Cupfall.Engine.Core;

/// <summary>
/// Marks a private field as part of a component's saved configuration: content files may
/// set it and copies made from templates carry it over, like public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;

/// <summary>Keeps a public field out of content files and template copies (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;
