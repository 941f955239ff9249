namespace Qelvo;

/// <summary>
/// Marks an enumeration whose users take any number of its width and answer one that names no member themselves, a
/// quality level past the highest, a material that names none: the readers let such a number through as it is.
/// </summary>
/// <remarks>Each code that takes one must then meet every number without failing, which the walks of undefined values check.</remarks>
[NotForScripts]
[AttributeUsage(AttributeTargets.Enum)]
public sealed class AnyNumberAttribute : Attribute;
