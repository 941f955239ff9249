namespace Qelvo;

/// <summary>
/// On a property or a non-public field: templates may set it and clones copy it, as they do public fields.
/// On a class: it is a plain record whose members are set and copied in the same way.
/// A marked property is set before its component wakes.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class SerializedAttribute : Attribute;
