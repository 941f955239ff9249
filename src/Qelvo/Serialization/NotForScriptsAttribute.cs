namespace Qelvo;

/// <summary>
/// Keeps a public class, struct or interface out of the <see cref="TypeRegistry"/>, or one constructor, method, property or accessor out of the scripts' reach.
/// </summary>
/// <remarks>
/// It is for what holds secrets, reads or writes any path, lifts a limit, calls back on another thread, or starts and stops
/// the engine.
/// </remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Method | AttributeTargets.Constructor | AttributeTargets.Property)]
public sealed class NotForScriptsAttribute : Attribute;
