namespace Qelvo;

/// <summary>Bloom, depth of field and radial blur over what the camera on its object has drawn.</summary>
public class PostEffect : Component
{
    // Blurring happens at a quarter of the width and height, where it costs a sixteenth.
    const int Reduction = 4;

    static readonly ShaderProperty StepId = "Step", BlurredId = "Blurred", DepthsId = "SceneDepth", BloomId = "Bloom",
        FocusId = "Focus", ClipPlanesId = "ClipPlanes", RadialId = "Radial";

    public bool Bloom = true;

    /// <summary>The brightness above which a colour glows.</summary>
    public float BloomThreshold = 0.65f;
    public float BloomIntensity = 0.7f;

    public bool DepthOfField;

    /// <summary>The distance that is sharp. Zero focuses on whatever is in the middle of the view.</summary>
    public float FocalLength = 10;

    /// <summary>How far from that distance things stay sharp, as a share of it.</summary>
    public float FocalSize = 0.2f;

    /// <summary>How quickly things blur beyond that.</summary>
    public float Aperture = 1;

    public bool RadialBlur;

    /// <summary>The place in the viewport from which the streaks run.</summary>
    public Vector2 RadialBlurCenter = new(0.5f, 0.5f);

    /// <summary>The length of the streaks, as a share of the way to the centre.</summary>
    public float RadialBlurStrength = 0.15f;

    Material Blurring => field ??= new Material(Shader.BuiltIn("Hidden/Blur"));

    Material Composing => field ??= new Material(Shader.BuiltIn("Hidden/PostEffect"));

    internal void Apply(Camera camera)
    {
        if (!Bloom && !DepthOfField && !RadialBlur)
            return;

        var area = camera.PixelArea;
        var scene = TargetTexture.GetTemporary(area.Width, area.Height, DepthOfField);
        var blurred = TargetTexture.GetTemporary(Math.Max(1, area.Width / Reduction), Math.Max(1, area.Height / Reduction), false);
        Graphics.Current.Device?.Copy(camera.Target, area, scene);
        if (Bloom || DepthOfField)
            Blur(scene, blurred);

        Configure(camera, scene, blurred);
        Graphics.Current.Blit(scene, new RenderPass(camera.Target, area), Composing);
        TargetTexture.ReturnTemporary(scene);
        TargetTexture.ReturnTemporary(blurred);
    }

    void Blur(TargetTexture scene, TargetTexture blurred)
    {
        var between = TargetTexture.GetTemporary(blurred.Width, blurred.Height, hasDepth: false);
        Graphics.Blit(scene, blurred);
        Blurring.SetVector(StepId, new Vector4(1f / blurred.Width, 0, 0, 0));
        Graphics.Blit(blurred, between, Blurring);
        Blurring.SetVector(StepId, new Vector4(0, 1f / blurred.Height, 0, 0));
        Graphics.Blit(between, blurred, Blurring);
        TargetTexture.ReturnTemporary(between);
    }

    void Configure(Camera camera, TargetTexture scene, TargetTexture blurred)
    {
        var material = Composing;
        material.SetKeyword("BLOOM", Bloom);
        material.SetKeyword("DEPTH_OF_FIELD", DepthOfField);
        material.SetKeyword("RADIAL_BLUR", RadialBlur);
        material.SetTexture(BlurredId, blurred);
        material.SetTexture(DepthsId, scene.Depths);
        material.SetVector(BloomId, new Vector4(BloomThreshold, BloomIntensity, 0, 0));
        material.SetVector(FocusId, new Vector4(FocalLength, FocalSize, Aperture, 0));
        material.SetVector(ClipPlanesId, new Vector4(camera.NearClip, camera.FarClip, camera.Orthographic ? 1 : 0, 0));
        material.SetVector(RadialId, new Vector4(RadialBlurCenter, RadialBlurStrength, 0));
    }
}
