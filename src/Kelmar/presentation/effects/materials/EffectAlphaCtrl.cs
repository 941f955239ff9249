namespace Kelmar.Presentation;

/// <summary>Gives a whole effect one alpha, for a clip or a script to drive.</summary>
[WalksItsTree]
public sealed class EffectAlphaCtrl : Component
{
    public float m_alpha = 1;
    public bool m_includeInactive;

    EffectAlpha[] m_effectAlpha = [];

    /// <summary>Collects the materials again, after the renderers have changed. Their present alphas count as full.</summary>
    public void Refresh() => m_effectAlpha =
    [
        .. EffectMaterials.OwnedBy(GetComponentsInChildren<Renderer>(m_includeInactive))
            .Select(static material => new EffectAlpha(material, material.GetColor(EffectMaterials.TintColor).A)),
    ];

    protected override void OnStart() => Refresh();

    protected override void OnLateUpdate() => Apply();

    protected override void OnDisable() => Apply();

    void Apply()
    {
        foreach (var (material, alpha) in m_effectAlpha)
            material.SetAlpha(EffectMaterials.TintColor, m_alpha * alpha);
    }

    readonly record struct EffectAlpha(Material material, float alpha);
}
