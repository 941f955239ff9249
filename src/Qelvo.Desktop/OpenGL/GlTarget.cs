/*
 * Holds an offscreen surface that is drawn into and later sampled, read or copied. With one
 * sample, drawing goes straight into the framebuffer that owns the textures. With more, it goes
 * into a second one made of renderbuffers, and BindForReading resolves that into the textures, so
 * Colors and Depths lag behind the drawing until it or CopyTo runs. Both leave other framebuffers
 * bound, so a caller has to aim again before it draws.
 */
using Silk.NET.OpenGL;

namespace Qelvo.Desktop;

/// <summary>A framebuffer with its textures. Making or reading one changes which framebuffer is bound.</summary>
sealed class GlTarget : IDisposable
{
    readonly GlState state;
    readonly GL gl;
    readonly uint resolved;
    readonly uint multisampled;
    /// <summary>
    /// Stays empty with one sample, and Dispose then has none to delete.
    /// </summary>
    readonly uint[] sampleBuffers = [];

    public GlTarget(GlState state, int width, int height, bool hasDepth, TargetFormat format = default, int samples = 1)
    {
        (this.state, gl) = (state, state.Gl);
        (Area, Samples) = (new PixelArea(0, 0, width, height), samples);
        var colorFormat = format == TargetFormat.RGB565 ? InternalFormat.Rgb565 : InternalFormat.Rgba8;

        // The Attach methods act on the bound framebuffer and read Area, so both are set before
        // them.
        state.Aim(resolved = gl.GenFramebuffer(), Area);
        Colors = AttachTexture(FramebufferAttachment.ColorAttachment0, colorFormat);
        Depths = hasDepth ? AttachTexture(FramebufferAttachment.DepthStencilAttachment, InternalFormat.Depth24Stencil8) : null;
        if (samples > 1)
        {
            state.Aim(multisampled = gl.GenFramebuffer(), Area);
            // The samples get depth and stencil whatever hasDepth says; that flag decides whether
            // there is a texture to resolve depth into.
            sampleBuffers =
            [
                AttachSamples(FramebufferAttachment.ColorAttachment0, colorFormat),
                AttachSamples(FramebufferAttachment.DepthStencilAttachment, InternalFormat.Depth24Stencil8),
            ];
        }

        // New storage has undefined contents. This clears the framebuffer aimed at last, which is
        // the one that draws go into.
        state.Clear(ClearMode.Color, Color.Clear);
    }

    public PixelArea Area { get; }

    public int Samples { get; }

    public GlTexture Colors { get; }

    public GlTexture? Depths { get; }

    /// <summary>The framebuffer to draw into.</summary>
    public uint Framebuffer => Samples > 1 ? multisampled : resolved;

    /// <summary>Binds its pixels, one sample each, as the source of a copy or a read.</summary>
    public void BindForReading(bool withDepth = false)
    {
        if (Samples > 1)
        {
            state.Aim(resolved, Area);
            // Aim has just bound the resolved framebuffer for reading too, so the source is set
            // after it. A multisample resolve needs equal sizes, hence Area on both sides.
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, multisampled);
            Blit(Area, Area, withDepth);
        }

        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, resolved);
    }

    public void CopyTo(uint framebuffer, PixelArea from, PixelArea to, bool withDepth = false)
    {
        BindForReading(withDepth);
        // The scissor set here keeps the copy inside the destination. Aim also replaces the read
        // binding, which the next line restores.
        state.Aim(framebuffer, to);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, resolved);
        Blit(from, to, withDepth);
    }

    public void Dispose()
    {
        // With one sample the second name is 0, which OpenGL skips.
        gl.DeleteFramebuffers([resolved, multisampled]);
        gl.DeleteRenderbuffers(sampleBuffers);
        Colors.Dispose();
        Depths?.Dispose();
    }

    /// <summary>
    /// OpenGL takes corners, not sizes: X 10 with Width 100 ends at 110. Scaled copies are
    /// smoothed, but depth may be copied only with Nearest, so withDepth needs areas of equal size.
    /// </summary>
    void Blit(PixelArea from, PixelArea to, bool withDepth) => gl.BlitFramebuffer(
        from.X, from.Y, from.X + from.Width, from.Y + from.Height,
        to.X, to.Y, to.X + to.Width, to.Y + to.Height,
        withDepth ? ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit : ClearBufferMask.ColorBufferBit,
        (from.Width, from.Height) == (to.Width, to.Height) ? BlitFramebufferFilter.Nearest : BlitFramebufferFilter.Linear);

    GlTexture AttachTexture(FramebufferAttachment place, InternalFormat format)
    {
        var texture = new GlTexture(state);
        texture.Allocate(Area.Width, Area.Height, format);
        // Allocating binds textures only, so the framebuffer aimed at by the constructor is still
        // the one attached to.
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, place, TextureTarget.Texture2D, texture.Handle, 0);
        return texture;
    }

    uint AttachSamples(FramebufferAttachment place, InternalFormat format)
    {
        uint buffer = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, buffer);
        gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)Samples, format, (uint)Area.Width, (uint)Area.Height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, place, RenderbufferTarget.Renderbuffer, buffer);
        return buffer;
    }
}
