/*
 * Turns draw commands and engine assets into OpenGL calls, making an asset's device object when it
 * is first needed and keeping it in one table of objects. BeginPass must come before Draw: it
 * records the framebuffer, area and mirroring of the pass, which Draw reads and to which the state
 * is aimed again after a target texture is made. A null target means the screen, which is rebuilt
 * when its size or sample count changes. EndFrame refills the allowance for compiling shader mixes
 * and lets the table release its orphans.
 */
using Silk.NET.OpenGL;

namespace Qelvo.Desktop;

/// <summary>Draws with OpenGL 3.3. The screen is a framebuffer of its own, so it can have any size and be read at any time.</summary>
sealed class GlDevice : IGraphicsDevice, IDisposable
{
    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "Software", "SwiftShader"];

    readonly GL gl;
    readonly GlState state;
    readonly GlBonePalette palette;
    readonly GpuObjects objects = new();
    readonly GlCompiles compiles = new();
    /// <summary>
    /// One texture of a single pixel for each distinct colour asked for by HandleOf, kept here so
    /// that later requests for that colour find it again.
    /// </summary>
    readonly Dictionary<Vector4, ImageTexture> plainTextures = [];
    readonly bool isSoftware;
    readonly bool hasRgb565;
    readonly int? fixedSamples;
    GlTarget? screen;
    (uint Framebuffer, PixelArea Area, bool Mirrored) pass;

    /// <param name="samples">The screen's samples a pixel, or none to follow the quality preset.</param>
    public GlDevice(GL gl, int? samples)
    {
        this.gl = gl;
        state = new GlState(gl);
        palette = new GlBonePalette(gl);
        // The values of absent attributes belong to the context and not to a vertex array, so
        // setting them once serves every mesh.
        GlMesh.SetAbsentValues(gl);
        Facts = new GraphicsFacts(
            gl.GetStringS(StringName.Renderer), gl.GetStringS(StringName.Vendor), $"OpenGL {gl.GetStringS(StringName.Version)}",
            MaxTextureSize: gl.GetInteger(GetPName.MaxTextureSize), RenderTargets: gl.GetInteger(GetPName.MaxDrawBuffers));
        // Matches any of the names as a case-sensitive part of the renderer's name, so a longer
        // name that contains "llvmpipe" counts.
        isSoftware = SoftwareRenderers.Any(Facts.Name.Contains);
        hasRgb565 = gl.IsExtensionPresent("GL_ARB_ES2_compatibility");
        // A count given by the caller wins, even on a software renderer, which otherwise gets 1.
        // Null leaves ScreenTarget to read the quality preset each time, so a changed preset takes
        // effect while running.
        fixedSamples = samples ?? (isSoftware ? 1 : null);
    }

    public GraphicsFacts Facts { get; }

    /// <summary>The meshes, textures and shaders that have something on the device.</summary>
    public int ObjectCount => objects.Count;

    /// <summary>The programs that the device has compiled so far.</summary>
    public long ProgramsCompiled => compiles.Total;

    /// <summary>The programs that the device keeps for a shader, those that did not compile included.</summary>
    public int ProgramsOf(Shader shader) => objects.Find<GlShader>(shader)?.ProgramCount ?? 0;

    public bool Supports(TargetFormat format) => format == TargetFormat.Default || (format == TargetFormat.RGB565 && hasRgb565);

    public void Compile(Shader shader) => ShaderOf(shader).CompilePlain();

    public void BeginPass(in RenderPass pass)
    {
        // TargetOf may make the target and, in doing so, aim back at the pass recorded before. The
        // new record is complete only after that, so the state is aimed once more before the
        // clear.
        this.pass = (TargetOf(pass.Target).Framebuffer, pass.Area, pass.Mirrored);
        ReturnToPass();
        state.Clear(pass.Clear, pass.Background);
    }

    public void Draw(in DrawCommand command)
    {
        bool skinned = !command.Bones.IsEmpty;
        var shader = command.Shader;
        // Without a program for the material's own shader, the error shader is drawn instead. The
        // variable is reassigned so that the render state applied below comes from the shader in
        // use. If that one has no program either, the draw is skipped.
        var program = ShaderOf(shader).ProgramFor(command.Material, skinned)
            ?? ShaderOf(shader = Shader.Error).ProgramFor(command.Material, skinned);
        if (program is null)
            return;

        program.Use(command, this);
        if (skinned)
            palette.Send(command.Bones);

        state.Apply(shader.Source.State);
        // A negative determinant turns the triangles' winding over, and so does a mirrored pass;
        // together they cancel out. A scale of (-1, 1, 1) gives -1, so it counts as mirrored in a
        // plain pass and as not mirrored in a mirrored one.
        state.SetMirrored(pass.Mirrored ^ (command.ObjectToWorld.GetDeterminant() < 0));
        (objects.Find<GlMesh>(command.Mesh) ?? objects.Add(command.Mesh, new GlMesh(gl))).Draw(command);
    }

    public void Copy(TargetTexture? source, PixelArea area, TargetTexture destination)
    {
        GlTarget from = TargetOf(source), to = TargetOf(destination);
        // Depth is copied only where both targets have it; otherwise the colours go alone.
        from.CopyTo(to.Framebuffer, area, to.Area, withDepth: from.Depths is not null && to.Depths is not null);
    }

    public void ReadPixels(TargetTexture? source, PixelArea area, Span<ByteColor> pixels)
    {
        // OpenGL writes the whole area into the span, so a span with fewer than width times height
        // pixels is refused before the call.
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, area.Width * area.Height);
        TargetOf(source).BindForReading();
        gl.ReadPixels(area.X, area.Y, (uint)area.Width, (uint)area.Height, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
    }

    public void Release(Asset asset) => objects.Release(asset);

    /// <summary>Puts the screen into the window's back buffer, between black bars where their shapes differ.</summary>
    public void Present(PixelArea window)
    {
        var picture = TargetOf(null);
        // When the picture fills the window nothing of the back buffer, framebuffer 0, would show
        // around it, so the clear is left out.
        if (Screen.AreaInWindow != window)
        {
            state.Aim(0, window);
            state.Clear(ClearMode.Color, Color.Black);
        }

        picture.CopyTo(0, picture.Area, Screen.AreaInWindow);
    }

    public void EndFrame()
    {
        compiles.EndFrame();
        objects.ReleaseOrphans();
    }

    /// <summary>A texture made ready for sampling; a plain one of the given colour where there is none.</summary>
    public uint HandleOf(Texture? texture, Vector4 absent)
    {
        switch (texture)
        {
            // An image no longer alive matches no case here and ends at the plain colour, as a
            // null texture does.
            case ImageTexture image when image.IsAlive():
                var held = objects.Find<GlTexture>(image) ?? objects.Add(image, new GlTexture(state));
                held.Send(image);
                held.SetSampling(image.Wrap, image.Filter, image.Mipmaps, blendLevels: !isSoftware);
                return held.Handle;
            case TargetTexture target when target.IsAlive():
                var colors = TargetOf(target).Colors;
                colors.SetSampling(target.Wrap, target.Filter);
                return colors.Handle;
            // The depth texture is that of its owner's target; an owner made without depth falls
            // through to the plain colour.
            case DepthTexture depth when depth.Owner.IsAlive() && TargetOf(depth.Owner).Depths is { } depths:
                return depths.Handle;
            default:
                if (!plainTextures.TryGetValue(absent, out var plain))
                {
                    plainTextures[absent] = plain = new ImageTexture(1, 1) { Filter = TextureFilter.Nearest };
                    plain.SetPixel(0, 0, Color.FromVector(absent));
                }

                // The plain texture goes through the image case above like any other, which
                // uploads it and holds it in the table.
                return HandleOf(plain, absent);
        }
    }

    public void Dispose()
    {
        objects.Dispose();
        palette.Dispose();
        screen?.Dispose();
        // The context's functions go last, since the objects before them are deleted through them.
        gl.Dispose();
    }

    GlShader ShaderOf(Shader shader) =>
        objects.Find<GlShader>(shader) ?? objects.Add(shader, new GlShader(state, shader, compiles));

    GlTarget TargetOf(TargetTexture? texture)
    {
        if (texture is null)
            return ScreenTarget();

        if (objects.Find<GlTarget>(texture) is { } known)
            return known;

        // A format that the device lacks is replaced by the default one: RGB565 without its
        // extension still gives a usable target.
        var format = Supports(texture.Format) ? texture.Format : TargetFormat.Default;
        var target = objects.Add(texture, new GlTarget(state, texture.Width, texture.Height, texture.HasDepth, format));

        // A material may be the first to ask for it, in the middle of a pass.
        ReturnToPass();
        return target;
    }

    GlTarget ScreenTarget()
    {
        int samples = fixedSamples ?? RenderGlobals.Quality.Samples;
        // The old screen is disposed of before its successor is made, and its picture is not
        // carried over.
        if (screen is null || screen.Area != PixelArea.Of(null) || screen.Samples != samples)
        {
            screen?.Dispose();
            screen = new GlTarget(state, Screen.Width, Screen.Height, hasDepth: true, samples: samples);
        }

        return screen;
    }

    void ReturnToPass() => state.Aim(pass.Framebuffer, pass.Area);
}
