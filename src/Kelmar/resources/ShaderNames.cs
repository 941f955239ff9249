namespace Kelmar.Resources;

/// <summary>Where a packed shader lives, and the trimmed name by which it is matched.</summary>
public sealed record ShaderNames(string ShaderFileName, string TrimShaderName, string ShaderUabName);
