/*
 * Rebuilds the colour from m_kColor on each update and writes it to the renderer found at start,
 * so a flicker lasts one update and SetColor shows from the next.
 */
namespace Kelmar.Presentation;

/// <summary>Shows a skinned model in one colour, with a brighter flicker about three times a second.</summary>
[WalksItsTree]
public sealed class ModelTwinkle : Component
{
    const float Interval = 0.33f;
    const float Flicker = 0.2f;

    public Color m_kColor;

    SkinRenderer? m_kRenderer;
    float m_fTimeTick;

    public void SetColor(Color color) => m_kColor = color;

    protected override void OnStart() => m_kRenderer = GetComponentInChildren<SkinRenderer>();

    protected override void OnUpdate()
    {
        if (!m_kRenderer.IsAlive())
        {
            EngineLog.Warning("has no renderer!");
            return;
        }

        var color = m_kColor;
        m_fTimeTick += Time.Delta;
        if (m_fTimeTick > Interval)
        {
            m_fTimeTick = 0;
            // With a Chance.Value of 0.5 a channel gains 0.1; alpha gains nothing.
            color += new Color(Chance.Value, Chance.Value, Chance.Value, 0) * Flicker;
        }

        m_kRenderer.Material?.Color = color;
    }
}
