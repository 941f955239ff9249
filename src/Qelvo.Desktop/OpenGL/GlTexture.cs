/*
 * Owns one 2D texture, used either as storage for a render target through Allocate or as the copy
 * of an image through Send. Edits go through GlState.EditTexture, which makes this texture the one
 * that the following calls act on. Send remembers the version it last uploaded and allocates
 * storage on its first run.
 */
using Silk.NET.OpenGL;

namespace Qelvo.Desktop;

/// <summary>A texture on the device.</summary>
sealed unsafe class GlTexture(GlState state) : IDisposable
{
    readonly GL gl = state.Gl;
    (TextureWrap, TextureFilter, bool Mipmaps)? sampling;
    (int Version, bool Mipmaps)? sent;

    public uint Handle { get; } = state.Gl.GenTexture();

    public void Allocate(int width, int height, InternalFormat format)
    {
        // OpenGL checks that layout and type suit the internal format even when no pixels are
        // passed.
        var (layout, type) = format == InternalFormat.Depth24Stencil8
            ? (PixelFormat.DepthStencil, PixelType.UnsignedInt248)
            : (PixelFormat.Rgba, PixelType.UnsignedByte);
        // A new texture's default filter expects mipmaps, and without them it would be incomplete
        // and not sample properly.
        SetSampling(TextureWrap.Clamp, TextureFilter.Nearest);
        // Needed although SetSampling selects the texture too, since that returns early when
        // nothing changed.
        state.EditTexture(Handle);
        gl.TexImage2D(TextureTarget.Texture2D, 0, format, (uint)width, (uint)height, 0, layout, type, null);
    }

    /// <summary>Sends the pixels if they have changed.</summary>
    public void Send(ImageTexture image)
    {
        if (sent == (image.Version, image.Mipmaps))
            return;

        // Storage is made once and later versions are written into it, so the image must keep its
        // size.
        if (sent is null)
            Allocate(image.Width, image.Height, InternalFormat.Rgba8);

        sent = (image.Version, image.Mipmaps);
        state.EditTexture(Handle);
        gl.TexSubImage2D(
            TextureTarget.Texture2D, 0, 0, 0, (uint)image.Width, (uint)image.Height,
            PixelFormat.Rgba, PixelType.UnsignedByte, image.Pixels);
        // The smaller levels do not follow level 0 by themselves and would still show the previous
        // pixels.
        if (image.Mipmaps)
            gl.GenerateMipmap(TextureTarget.Texture2D);
    }

    /// <param name="blendLevels">Hides the steps between mipmaps at the price of twice the texels.</param>
    public void SetSampling(TextureWrap wrap, TextureFilter filter, bool mipmaps = false, bool blendLevels = false)
    {
        if (sampling == (wrap, filter, mipmaps))
            return;

        sampling = (wrap, filter, mipmaps);
        var edge = wrap == TextureWrap.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge;
        var near = filter == TextureFilter.Smooth ? GLEnum.Linear : GLEnum.Nearest;
        // Magnifying has no mipmapped filters, so only this one varies: Smooth with mipmaps and no
        // blending gives LinearMipmapNearest here and Linear for near.
        var far = !mipmaps ? near : blendLevels ? GLEnum.LinearMipmapLinear : GLEnum.LinearMipmapNearest;
        state.EditTexture(Handle);
        Set(TextureParameterName.TextureWrapS, edge);
        Set(TextureParameterName.TextureWrapT, edge);
        Set(TextureParameterName.TextureMagFilter, near);
        Set(TextureParameterName.TextureMinFilter, far);
    }

    public void Dispose() => state.DeleteTexture(Handle);

    void Set(TextureParameterName name, GLEnum value) => gl.TexParameter(TextureTarget.Texture2D, name, (int)value);
}
