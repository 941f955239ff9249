namespace Kelmar.UI;

/// <summary>Dissolves a picture by hiding its texels in the order of their alpha.</summary>
[DeclaredFrom(nameof(m_kTex))]
[DeclaredFrom(Swept = "the material of the picture that it names: one set on the picture before it wakes is measured again by "
    + "the frames' sweep of declaring objects, and once it has woken it makes no other copy")]
public sealed class UITexCutoff : Component, IDeclaresCost
{
    static readonly ShaderProperty AlphaCutoff = "_AlphaCutoff";

    /// <summary>The picture whose material it copies as it wakes, and dissolves through the copy.</summary>
    [Serialized]
    public Picture? m_kTex
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>How much of the picture vanishes in a second.</summary>
    public float m_fSpeed;

    Material? ownMaterial;
    float m_kTime;
    float? m_lastAlpha;

    /// <summary>Stops the animation and shows a share of the picture. With none to show, the object is deactivated.</summary>
    public void SetPercent(float percent)
    {
        m_fSpeed = 0;
        SetCutoff(1 - percent);
        SceneObject.SetActive(percent > 0);
    }

    public void PlayAnimation(float speed)
    {
        (m_kTime, m_fSpeed) = (0, speed);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// The copy of its picture's material that it makes as it wakes, which holds that material's keywords and values again,
    /// or a plain one where the picture has none: a file or a script may give one material of many values to many of them.
    /// </summary>
    public ContentCost DeclaredCost =>
        !m_kTex.IsAlive() ? default : m_kTex.Material is { } shared ? shared.CopyCost : Material.PlainCost;

    protected override void OnWake()
    {
        if (!m_kTex.IsAlive())
            return;

        m_kTex.Material = ownMaterial = m_kTex.Material is { } shared
            ? new Material(shared)
            : RenderUtility.CreateMaterial(RenderUtility.MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED);
        Apply();
    }

    protected override void OnUpdate()
    {
        if (m_fSpeed == 0)
            return;

        m_kTime += Time.Delta;
        SetCutoff(m_kTime * m_fSpeed);
    }

    void SetCutoff(float value)
    {
        value = Scalar.Clamp01(value);
        if (value == m_lastAlpha)
            return;

        m_lastAlpha = value;
        Apply();
    }

    // The draw call follows the widget's material, so the value also reaches one that does not exist yet.
    void Apply()
    {
        if (m_lastAlpha is { } cutoff)
            ownMaterial?.SetFloat(AlphaCutoff, cutoff);
    }
}
