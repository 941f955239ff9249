namespace Qelvo;

/// <summary>
/// Lets a level surface with the shader "Water" mirror what is above it and show what is beneath it, by rendering those
/// views first. The waves are the material's own: whoever owns the surface moves "_WaveOffset".
/// </summary>
[DeclaredFrom(nameof(TextureSize))]
public sealed class Water : Component, IDeclaresCost
{
    // The views reach a little past the surface, or the waves would open gaps along the shore.
    const float Overlap = 0.07f;

    static readonly ShaderProperty ReflectionId = "_Reflection", RefractionId = "_Refraction", ViewsId = "_WaterViews";

    // Water in a view made for other water stays plain.
    static bool isRenderingView;

    public WaterMode Mode = WaterMode.Refractive;

    /// <summary>The texels on a side of each view, up to <see cref="MostTextureSize"/>.</summary>
    [Serialized]
    public int TextureSize
    {
        get;
        set
        {
            if (value is < 1 or > MostTextureSize)
                throw new BoundRefusedException($"water's views are 1 to {MostTextureSize} texels a side, not {value}");

            DeclaredInputs.Set(this, ref field, value);
        }
    } = 512;

    /// <summary>Finer than a reflection that waves break up ever shows; two views of it are 64 MiB on the graphics card.</summary>
    public const int MostTextureSize = 2048;

    // Two views, each a colour and a depth buffer of four bytes a texel, rendered every frame.
    const int TexelBytes = 2 * (4 + 4);

    public ContentCost DeclaredCost => new(Bytes: (long)TexelBytes * TextureSize * TextureSize, Work: 2L * TextureSize * TextureSize);

    public int ReflectedLayers = Layers.Everything;
    public int RefractedLayers = Layers.Everything;

    TargetTexture? reflection;
    TargetTexture? refraction;

    // The frame in which this water last rendered its views.
    int renderedIn = -1;

    protected internal override void OnBeforeDraw(Camera camera)
    {
        if (isRenderingView || GetComponent<Renderer>() is not { } surface)
            return;

        // Each view draws all that it sees: a frame's waters share a budget of draws, and one whose turn has not come keeps
        // the views that it last rendered.
        var graphics = Graphics.Current;
        if (!graphics.MayRenderWaterViews(renderedIn))
            return;

        renderedIn = Time.FrameCount;
        graphics.RenderWaterViews((this, camera, surface), static each => each.Item1.RenderViews(each.camera, each.surface));
    }

    void RenderViews(Camera camera, Renderer surface)
    {
        float level = Transform.Position.Y;
        var mode = camera.Transform.Position.Y > level + Overlap ? Mode : WaterMode.Simple;
        if (mode >= WaterMode.Reflective)
            RenderView(camera, surface, Sized(ref reflection), level, mirrored: true);

        if (mode >= WaterMode.Refractive)
            RenderView(camera, surface, Sized(ref refraction), level, mirrored: false);

        surface.Overrides.SetTexture(ReflectionId, reflection);
        surface.Overrides.SetTexture(RefractionId, refraction);
        surface.Overrides.SetFloat(ViewsId, (int)mode);
    }

    protected override void OnDisable()
    {
        GetComponent<Renderer>()?.Overrides.SetFloat(ViewsId, 0);
        reflection?.DestroyNow();
        refraction?.DestroyNow();
    }

    /// <summary>Makes the plane the near plane, and tilts the far plane no more than it must to keep the whole view.</summary>
    static Matrix4x4 ClippedBy(Matrix4x4 worldToClip, Vector4 plane)
    {
        if (!Matrix4x4.Invert(worldToClip, out var clipToWorld))
            return worldToClip;

        var inClipSpace = Vector4.Transform(plane, Matrix4x4.Transpose(clipToWorld));
        var farthestCorner = new Vector4(float.CopySign(1, inClipSpace.X), float.CopySign(1, inClipSpace.Y), 1, 1);
        var columns = Matrix4x4.Transpose(worldToClip);
        columns.Z = plane * (2 / Math.Max(Vector4.Dot(inClipSpace, farthestCorner), 1e-6f)) - columns.W;
        return Matrix4x4.Transpose(columns);
    }

    void RenderView(Camera camera, Renderer surface, TargetTexture target, float level, bool mirrored)
    {
        var mirror = mirrored ? Matrix4x4.CreateReflection(new Plane(Vector3.UnitY, -level)) : Matrix4x4.Identity;
        var keptSide = mirrored ? new Vector4(0, 1, 0, Overlap - level) : new Vector4(0, -1, 0, Overlap + level);
        var beyond = mirrored ? camera.Background : surface.SharedMaterial?.Color ?? Color.Black;
        var pass = new RenderPass(target, PixelArea.Of(target), ClearMode.Color, beyond, mirrored);
        var eye = Vector3.Transform(camera.Transform.Position, mirror);
        int mask = camera.CullingMask & (mirrored ? ReflectedLayers : RefractedLayers);
        isRenderingView = true;
        try
        {
            new View(camera, pass, ClippedBy(mirror * camera.WorldToClip, keptSide), eye, mask, Skipped: surface).Render();
        }
        finally
        {
            isRenderingView = false;
        }
    }

    TargetTexture Sized(ref TargetTexture? target)
    {
        if (!target.IsAlive() || target.Width != TextureSize)
        {
            target?.DestroyNow();
            target = new TargetTexture(TextureSize, TextureSize) { Name = "Water" };
        }

        return target;
    }
}

/// <summary>How many extra views of the scene a water surface renders: none, its reflection, or the ground beneath too.</summary>
public enum WaterMode { Simple, Reflective, Refractive }
