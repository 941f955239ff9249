namespace Qelvo;

/// <summary>How a shader's triangles are tested against, and mixed into, what is already drawn.</summary>
/// <param name="DepthOffset">The polygon offset's slope factor and units; negative values pull towards the camera.</param>
public readonly record struct RenderState(
    BlendMode Blend, CulledFaces Cull, PixelTest DepthTest, bool DepthWrite, Vector2 DepthOffset, StencilState? Stencil)
{
    public static RenderState Opaque => new(BlendMode.Off, CulledFaces.Back, PixelTest.LessEqual, true, Vector2.Zero, null);
}

public enum BlendMode { Off, Alpha, Premultiplied, Additive, Multiply }

public enum CulledFaces { Off, Back, Front }

public enum PixelTest { Never, Less, Equal, LessEqual, Greater, NotEqual, GreaterEqual, Always }

public enum StencilAction { Keep, Zero, Replace, Increment, Decrement, Invert }

/// <summary>The test of a reference value against the stencil buffer, and what a pixel that passes does to it.</summary>
public readonly record struct StencilState(PixelTest Test, int Reference, StencilAction OnPass);
