namespace Stage.Core;

/// <summary>
/// Marks a non-public field as part of a component's saved state: it is copied by
/// instantiate and can be set from a template file, like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
