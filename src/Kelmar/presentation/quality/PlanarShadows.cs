namespace Kelmar.Presentation;

/// <summary>Tells the shaders along which direction the scene's planar shadows fall.</summary>
public sealed class PlanarShadows : Component
{
    static readonly ShaderProperty Direction = "_ShadowingLightDir";

    public Vector3 ShadowDir;

    /// <summary>A light whose direction counts instead of <see cref="ShadowDir"/>.</summary>
    public Sun? ShadowingLight;

    /// <summary>Switches an object's shadow and sets the lowest level that shows it. None when there is none to switch off.</summary>
    public static PlanarShadow? EnableShadowOnGameObject(SceneObject go, bool enabled, QualityLevel quality)
    {
        if (go.GetComponent<PlanarShadow>() is not { } shadow)
            return enabled ? go.Add(new PlanarShadow { qualityLevel = quality }) : null;

        shadow.qualityLevel = quality;
        shadow.Enabled = enabled;
        return shadow;
    }

    protected override void OnLateUpdate() => RenderGlobals.Properties.SetVector(
        Direction, new Vector4(ShadowingLight.IsAlive() ? ShadowingLight.Transform.Forward : ShadowDir, 0));
}
