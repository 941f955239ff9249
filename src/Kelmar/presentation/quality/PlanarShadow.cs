using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Draws a model a second time, flat on the ground, as its shadow: from a certain quality level up.</summary>
public sealed class PlanarShadow : QualitySetterBehavior
{
    const string ShaderName = "DRKM/PlanarShadow";

    // Shadows go over the ground and under everything that is see-through. Each shadow has a material of its own, made
    // from the shader that the content has now, so that none outlasts the scene that it was made for.
    const int ShadowQueue = RenderQueues.Transparent - 1;

    static readonly ShaderProperty Height = "_ShadowAttitude";
    static readonly ShaderProperty Tint = "_ShadowColor";

    /// <summary>How far above the object's own position the shadow lies.</summary>
    public float SHADOW_ATTITUDE_OFFSET = 0.01f;

    public Color ShadowColor = new(0.2f, 0.2f, 0.2f, 0.4f);
    public QualityLevel qualityLevel = QualityLevel.High;

    Material? _shadowMaterial;
    bool _shadowEnabled;

    public override void UseQualityLevel(QualityLevel level)
    {
        if (level < qualityLevel)
            DisableShadow();
        else if (Enabled)
            EnableShadow();
    }

    public void EnableShadow()
    {
        if (_shadowEnabled)
            return;

        _shadowEnabled = true;
        _shadowMaterial ??= new Material(ResourceMgr.FindShader(ShaderName)) { RenderQueue = ShadowQueue };
        foreach (var renderer in GetComponentsInChildren<Renderer>())
            renderer.SharedMaterials = [.. WithoutShadows(renderer), _shadowMaterial];
    }

    public void DisableShadow()
    {
        if (!_shadowEnabled)
            return;

        // Inactive renderers too: this also runs because the whole model has just been deactivated.
        _shadowEnabled = false;
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.SharedMaterials = [.. WithoutShadows(renderer)];
    }

    protected override void OnEnable() => UseQualityLevel(QualityManager.Instance().CurrentQualityLevel);

    protected override void OnLateUpdate()
    {
        _shadowMaterial?.SetFloat(Height, Transform.Position.Y + SHADOW_ATTITUDE_OFFSET);
        _shadowMaterial?.SetColor(Tint, ShadowColor);
    }

    protected override void OnDisable() => DisableShadow();

    IEnumerable<Material?> WithoutShadows(Renderer renderer) => renderer.SharedMaterials
        .Where(material => material.IsAlive() && material != _shadowMaterial && material.Shader?.Name != ShaderName);
}
