/*
 * Draws a black texture over the screen at each repaint, as opaque as intensity makes it. The
 * material is made in OnStart, so nothing is drawn before then.
 */
using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Covers the whole screen with black, for fades. It sits on a camera's object.</summary>
public sealed class ScreenOverlay : Component
{
    public const float ClearIntensity = 2;

    static readonly ShaderProperty shaderID = "_TintColor";

    /// <summary>From 0, opaque, to 2, clear.</summary>
    public float intensity;

    Material? screenMaterial;

    /// <summary>
    /// Runs against intensity: 0 gives 1, 1 gives 0.5 and 2 gives 0. Values beyond are clamped, so
    /// 3 is as clear as 2.
    /// </summary>
    internal float Opacity => Scalar.Clamp01(1 - intensity / ClearIntensity);

    protected override void OnStart() =>
        screenMaterial = new Material(ResourceMgr.FindShader("Legacy Shaders/Particles/Alpha Blended"));

    protected override void OnRepaint()
    {
        if (screenMaterial is null || Opacity == 0)
            return;

        screenMaterial.SetColor(shaderID, Color.Black with { A = Opacity });
        Repaint.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), ImageTexture.White, screenMaterial);
    }

    protected override void OnDestroy() => screenMaterial?.Destroy();
}
