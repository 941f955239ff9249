namespace Qelvo.Lua;

/// <summary>Keeps a method that has the shape of a <see cref="NativeFunction"/> out of its family's exports.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NotExportedAttribute : Attribute;
