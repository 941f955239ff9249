namespace Kelmar.Presentation;

/// <summary>Copies a number, which a clip or a script drives, into the materials every frame.</summary>
public sealed class MaterialAlphaCtrl() : MaterialPropertyDriver("_TransVal", includeChildren: true)
{
    public float m_alphaFactor = 1;

    protected override void OnUpdate() => SetFloat(m_alphaFactor);
}
