/*
 * Swaps the global fog and ambient settings for fixed studio values when enabled, and writes back
 * the saved ones when disabled. The settings are shared by everything rendered, so changes made
 * elsewhere in between are overwritten on disable.
 */
namespace Kelmar.UI;

/// <summary>Keeps the scene's fog and ambient light off the models in a screen, for as long as it is enabled.</summary>
public sealed class UIRenderSettings : Component
{
    static readonly Color StudioLight = new ByteColor(40, 43, 92);

    bool _Scene_Fog;
    AmbientMode _Scene_Ambient_Mode;
    Color _Scene_Ambient_Color;
    float _Scene_Ambient_Intensity;

    protected override void OnEnable()
    {
        (_Scene_Fog, _Scene_Ambient_Mode) = (RenderGlobals.Fog, RenderGlobals.AmbientMode);
        (_Scene_Ambient_Color, _Scene_Ambient_Intensity) = (RenderGlobals.AmbientLight, RenderGlobals.AmbientIntensity);
        // Must follow the reads above, or the studio values themselves would be saved and later
        // restored.
        Apply(fog: false, AmbientMode.Flat, StudioLight, intensity: 1);
    }

    protected override void OnDisable() => Apply(_Scene_Fog, _Scene_Ambient_Mode, _Scene_Ambient_Color, _Scene_Ambient_Intensity);

    static void Apply(bool fog, AmbientMode mode, Color light, float intensity)
    {
        (RenderGlobals.Fog, RenderGlobals.AmbientMode) = (fog, mode);
        (RenderGlobals.AmbientLight, RenderGlobals.AmbientIntensity) = (light, intensity);
    }
}
