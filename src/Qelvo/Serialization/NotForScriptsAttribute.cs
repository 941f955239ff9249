namespace Qelvo;

/// <summary>Keeps a public class out of the <see cref="TypeRegistry"/>, or one method or accessor out of the scripts' reach.</summary>
/// <remarks>It is for what holds secrets, writes to any path, calls back on another thread, or starts and stops the engine.</remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class NotForScriptsAttribute : Attribute;
