namespace Kelmar.UI;

/// <summary>Fades the materials of models that are shown on a screen, by its own value or with a group of widgets.</summary>
[DeclaredFrom(nameof(m_binds))]
public sealed class CPMeshRendererAlphaController : Component, IDeclaresCost
{
    const float LeastChange = 0.0001f;

    public float m_fAlpha = 1;
    /// <summary>The colours, each of which is faded in every frame that the alpha changes.</summary>
    [Serialized]
    public List<AlphaBind> m_binds
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(m_binds.Count));
    public UIWidgetAlphaCtrl? m_kFollowAlphaCtrl;

    // Far from any alpha, so that the first frame applies.
    float m_fLastAlpha = 1000;

    public void SetFollowCtrl(UIWidgetAlphaCtrl? group) => m_kFollowAlphaCtrl = group;

    protected override void OnLateUpdate()
    {
        if (m_kFollowAlphaCtrl.IsAlive())
            m_fAlpha = m_kFollowAlphaCtrl.m_fAlpha;

        if (m_binds.Count == 0 || MathF.Abs(m_fLastAlpha - m_fAlpha) <= LeastChange)
            return;

        foreach (var bind in m_binds)
        {
            if (bind.renderer.IsAlive() && bind.renderer.Material is { } material)
                material.SetColor(bind.name, material.GetColor(bind.name) with { A = m_fAlpha * bind.alpha });
        }

        m_fLastAlpha = m_fAlpha;
    }

    /// <summary>A colour of a renderer's material, by property name, and the alpha that it has when it is not faded.</summary>
    [Serialized]
    public sealed class AlphaBind
    {
        public Renderer? renderer;
        public float alpha;
        public string name = "";
    }
}
