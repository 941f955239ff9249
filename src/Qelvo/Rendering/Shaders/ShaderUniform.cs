namespace Qelvo;

/// <summary>A value that a shader declares, with what it holds when nobody sets it. A texture's default is a plain colour.</summary>
public sealed record ShaderUniform(ShaderProperty Property, UniformKind Kind, Vector4 Default)
{
    internal static Vector4 PlainTiling => new(1, 1, 0, 0);
}

public enum UniformKind { Float, Vec2, Vec3, Vec4, Mat4, Sampler2D }
