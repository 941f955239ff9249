/*
 * Copies the fog system's settings into labels and text fields, and writes them back when a button
 * is clicked. Switches act at once, while typed numbers wait for "ConformBtn". Blend progress and
 * update time change by themselves, so they are refreshed each frame instead.
 */
using System.Globalization;

namespace Kelmar.World.Fog;

/// <summary>A developer's panel that shows and edits the fog's settings.</summary>
public sealed class UIFOWDebug : Component
{
    public Label? FOWSystemLbl, FOWRenderLbl, FOWFogLbl, FOWBlendFactorLbl, FOWElapsedLbl;
    public TextField? UpdatFreqInput, BlendTimeInput, BlurTimeInput, RadiusOffsetInput;
    public Slider? FOWBlendFactorSlider;

    /// <summary>
    /// Asking for this can create a fog system where none exists, which is why OnUpdate reads the
    /// existing one instead.
    /// </summary>
    static FOWSystem Fog => FOWSystem.instance;

    public void UpdateUI()
    {
        FOWSystemLbl?.Text = SwitchCaption(Fog.enableSystem, "系统");
        FOWRenderLbl?.Text = SwitchCaption(Fog.enableRender, "渲染");
        FOWFogLbl?.Text = SwitchCaption(Fog.enableFog, "迷雾");
        UpdatFreqInput?.Value = Format(Fog.updateFrequency);
        BlendTimeInput?.Value = Format(Fog.textureBlendTime);
        BlurTimeInput?.Value = Format(Fog.blurIterations);
        RadiusOffsetInput?.Value = Format(Fog.radiusOffset);
    }

    /// <summary>The handler of all the panel's buttons, which it tells apart by name.</summary>
    public void OnClick(SceneObject button)
    {
        switch (button.Name)
        {
            case "closeBtn":
                SceneObject.SetActive(false);
                break;
            case "FOWSystemBtn":
                Fog.enableSystem = !Fog.enableSystem;
                break;
            case "FOWRenderBtn":
                Fog.enableRender = !Fog.enableRender;
                break;
            case "FOWFogBtn":
                Fog.enableFog = !Fog.enableFog;
                break;
            case "ConformBtn":
                Read(UpdatFreqInput, ref Fog.updateFrequency);
                Read(BlendTimeInput, ref Fog.textureBlendTime);
                Read(BlurTimeInput, ref Fog.blurIterations);
                Read(RadiusOffsetInput, ref Fog.radiusOffset);
                break;
        }

        // Runs after every click, so typed text that was not confirmed, or was refused, gives way
        // to the value in force.
        UpdateUI();
    }

    protected override void OnEnable() => UpdateUI();

    protected override void OnUpdate()
    {
        if (FOWSystem.existing is not { } fog)
            return;

        FOWBlendFactorLbl?.Text = Format(fog.blendFactor);
        FOWBlendFactorSlider?.Value = fog.blendFactor;
        FOWElapsedLbl?.Text = Format(fog.elapsed);
    }

    /// <summary>
    /// The caption names what a click will do, not the present state: while the system is on, it
    /// reads "关闭 FOW 系统".
    /// </summary>
    static string SwitchCaption(bool isOn, string what) => $"{(isOn ? "关闭" : "开启")} FOW {what}";

    static string Format(float number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves the setting alone when the field is missing or its text does not parse as the
    /// setting's own type: "2.5" is refused for the whole-number blur count but accepted for the
    /// blend time. "NaN" parses as a float, so the finite check has to turn it away.
    /// </summary>
    static void Read<T>(TextField? input, ref T setting) where T : struct, INumber<T>
    {
        if (T.TryParse(input?.Value, CultureInfo.InvariantCulture, out var number) && T.IsFinite(number))
            setting = number;
    }
}
