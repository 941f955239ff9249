using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Draws a model a second time, flat on the ground, as its shadow: from a certain quality level up.</summary>
[WalksItsTree]
public sealed class PlanarShadow : QualitySetterBehavior
{
    const string ShaderName = "DRKM/PlanarShadow";

    static readonly ShaderProperty Height = "_ShadowAttitude";
    static readonly ShaderProperty Tint = "_ShadowColor";

    // The material that every shadow copies, made once and again whenever its shader has gone: one for the process.
    static Material? _shadowMaterialPrototype;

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
        _shadowMaterial ??= new Material(Prototype());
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

    // Shadows go over the ground and under everything that is see-through.
    static Material Prototype() => _shadowMaterialPrototype is { } made && made.Shader.IsAlive()
        ? made
        : _shadowMaterialPrototype = new Material(ResourceMgr.FindShader(ShaderName)) { RenderQueue = RenderQueues.Transparent - 1 };

    IEnumerable<Material?> WithoutShadows(Renderer renderer) => renderer.SharedMaterials
        .Where(material => material.IsAlive() && material != _shadowMaterial && material.Shader?.Name != ShaderName);
}
