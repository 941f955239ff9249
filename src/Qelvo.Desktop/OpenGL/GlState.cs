/*
 * Shadows part of the OpenGL context: the current program, the 2D texture on each unit, the render
 * state and the winding. Methods compare a request with the shadow and call the driver when it
 * differs. That holds only while changes to these go through the one instance that programs,
 * textures and targets share, since a direct call would leave the shadow stale. Framebuffer,
 * viewport and scissor are not shadowed, so Aim sends them each time.
 */
using Silk.NET.OpenGL;

namespace Qelvo.Desktop;

/// <summary>Passes on only the state that differs: a driver revalidates its whole pipeline after any change.</summary>
sealed class GlState
{
    /// <summary>Materials have the units below this one, one for each texture that a shader may draw with.</summary>
    public const int BoneUnit = ShaderSource.MostTextures;

    /// <summary>
    /// The last tracked unit, kept for edits so that they do not replace a texture bound for
    /// drawing.
    /// </summary>
    const int UploadUnit = 15;

    readonly uint[] textures = new uint[UploadUnit + 1];
    /// <summary>
    /// Null until first set, so the first Apply sends everything whatever the context began with;
    /// mirrored works alike.
    /// </summary>
    RenderState? current;
    uint program;
    bool? mirrored;

    public GlState(GL gl)
    {
        Gl = gl;
        // Stays on because OpenGL also stops depth writes when the test is disabled; Apply varies
        // the comparison and the mask instead.
        gl.Enable(EnableCap.DepthTest);
        // Clears and blits ignore the viewport but obey the scissor, so this confines them to the
        // area last aimed at.
        gl.Enable(EnableCap.ScissorTest);
    }

    public GL Gl { get; }

    public void UseProgram(uint handle)
    {
        if (program != handle)
            Gl.UseProgram(program = handle);
    }

    public void BindTexture(int unit, uint handle)
    {
        if (textures[unit] == handle)
            return;

        Gl.ActiveTexture(TextureUnit.Texture0 + unit);
        Gl.BindTexture(TextureTarget.Texture2D, textures[unit] = handle);
    }

    /// <summary>Selects a texture for changing, without disturbing those bound for the draw being prepared.</summary>
    public void EditTexture(uint handle)
    {
        // Sent without a comparison: the texture may already be on this unit while another unit is
        // active, and the edits that follow act on the active one.
        Gl.ActiveTexture(TextureUnit.Texture0 + UploadUnit);
        Gl.BindTexture(TextureTarget.Texture2D, textures[UploadUnit] = handle);
    }

    // The driver hands the number out again, which must not look as if it were still bound.
    public void DeleteTexture(uint handle)
    {
        textures.AsSpan().Replace(handle, 0u);
        Gl.DeleteTexture(handle);
    }

    public void DeleteProgram(uint handle)
    {
        // OpenGL puts off deleting a program that is current. Unbinding it first also clears the
        // shadow, so a later program given the same number is not taken for current.
        if (program == handle)
            UseProgram(0);

        Gl.DeleteProgram(handle);
    }

    public void Aim(uint framebuffer, PixelArea area)
    {
        // This target binds the framebuffer for both drawing and reading, so a caller that reads
        // from another must bind that one afterwards.
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        Gl.Viewport(area.X, area.Y, (uint)area.Width, (uint)area.Height);
        Gl.Scissor(area.X, area.Y, (uint)area.Width, (uint)area.Height);
    }

    public void Clear(ClearMode mode, Color background)
    {
        if (mode == ClearMode.Nothing)
            return;

        // A clear obeys the depth mask.
        Apply(RenderState.Opaque);
        // The scissor limits the clear to the last aimed area. The opaque state stays applied, so
        // the next draw has to apply its own.
        Gl.ClearColor(background.R, background.G, background.B, background.A);
        var depthAndStencil = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        Gl.Clear(mode == ClearMode.Color ? depthAndStencil | ClearBufferMask.ColorBufferBit : depthAndStencil);
    }

    public void SetMirrored(bool value)
    {
        if (mirrored != value)
            Gl.FrontFace(value ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);

        mirrored = value;
    }

    public void Apply(in RenderState state)
    {
        if (current is { } present && present == state)
            return;

        current = state;
        // OpenGL numbers its comparisons consecutively from Never to Always, so DepthTest must
        // keep that order: 0 gives Never, 1 gives Less.
        Gl.DepthFunc(DepthFunction.Never + (int)state.DepthTest);
        Gl.DepthMask(state.DepthWrite);
        // Switch returns its argument, so parameters are sent just for features that are on. Those
        // of a disabled feature have no effect and are sent again when it is next enabled.
        if (Switch(EnableCap.Blend, state.Blend != BlendMode.Off))
            SetBlend(state.Blend);

        if (Switch(EnableCap.CullFace, state.Cull != CulledFaces.Off))
            Gl.CullFace(state.Cull == CulledFaces.Back ? TriangleFace.Back : TriangleFace.Front);

        if (Switch(EnableCap.PolygonOffsetFill, state.DepthOffset != Vector2.Zero))
            Gl.PolygonOffset(state.DepthOffset.X, state.DepthOffset.Y);

        if (Switch(EnableCap.StencilTest, state.Stencil is not null))
            SetStencil(state.Stencil.GetValueOrDefault());
    }

    bool Switch(EnableCap feature, bool on)
    {
        if (on)
            Gl.Enable(feature);
        else
            Gl.Disable(feature);

        return on;
    }

    void SetBlend(BlendMode mode)
    {
        // Off does not get here, and the last arm multiplies the target's color by the source's.
        // Alpha has its own factors below: 0.5 drawn over 0.5 gives 0.5 + 0.5 * 0.5 = 0.75.
        var (source, destination) = mode switch
        {
            BlendMode.Alpha => (BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha),
            BlendMode.Premultiplied => (BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha),
            BlendMode.Additive => (BlendingFactor.SrcAlpha, BlendingFactor.One),
            _ => (BlendingFactor.DstColor, BlendingFactor.Zero),
        };

        // Coverage only ever grows, so a target texture gets no holes where something clear was drawn.
        Gl.BlendFuncSeparate(source, destination, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
    }

    void SetStencil(StencilState stencil)
    {
        // The test follows the same consecutive numbering, and the mask compares all eight bits.
        Gl.StencilFunc(StencilFunction.Never + (int)stencil.Test, stencil.Reference, byte.MaxValue);
        // The two Keeps are for a failed stencil test and a failed depth test, so a pixel changes
        // the stencil only by passing both. Incr and Decr stop at the ends of the range and do not
        // wrap.
        Gl.StencilOp(StencilOp.Keep, StencilOp.Keep, stencil.OnPass switch
        {
            StencilAction.Zero => StencilOp.Zero,
            StencilAction.Replace => StencilOp.Replace,
            StencilAction.Increment => StencilOp.Incr,
            StencilAction.Decrement => StencilOp.Decr,
            StencilAction.Invert => StencilOp.Invert,
            _ => StencilOp.Keep,
        });
    }
}
