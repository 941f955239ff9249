using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Tints battle scenery while a skill is being shown, and gives it its first colours back afterwards.</summary>
[WalksItsTree]
public sealed class ColorAnim : Component
{
    public Color m_kChangeColor = Color.Grey;

    /// <summary>Whether the materials themselves are tinted, and so everything else that uses them.</summary>
    public bool m_bUseSharedMaterial;

    (Material Material, Color Color)[] m_kInitColor = [];
    bool m_bRestored = true;

    public void OnBattleStateChange(bool isUsingSkill, Color color)
    {
        m_bRestored = !isUsingSkill;
        foreach (var (material, original) in m_kInitColor)
            material.Color = isUsingSkill ? color : original;
    }

    protected override void OnStart()
    {
        MessageHelper.AddListener<bool, Color>(MessageName.MN_BATTLE_CHANGE_COLOR, OnBattleStateChange);
        m_kInitColor =
        [
            .. GetComponentsInChildren<Renderer>()
                .SelectMany(renderer => m_bUseSharedMaterial ? renderer.SharedMaterials : renderer.Materials)
                .OfType<Material>()
                .Select(static material => (material, material.Color)),
        ];
    }

    protected override void OnDestroy()
    {
        // Shared materials outlive the object.
        if (!m_bRestored)
            OnBattleStateChange(false, default);

        MessageHelper.RemoveListener<bool, Color>(MessageName.MN_BATTLE_CHANGE_COLOR, OnBattleStateChange);
    }
}
