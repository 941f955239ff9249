namespace Kelmar.Presentation;

/// <summary>What the components that fade and tint materials have in common.</summary>
static class EffectMaterials
{
    public static readonly ShaderProperty TintColor = "_TintColor";

    /// <summary>The renderers' own copies of their materials, which can be changed without touching other objects.</summary>
    public static List<Material> OwnedBy(IEnumerable<Renderer> renderers) =>
        [.. renderers.SelectMany(static renderer => renderer.Materials).OfType<Material>()];

    public static void SetAlpha(this Material material, ShaderProperty color, float alpha) =>
        material.SetColor(color, material.GetColor(color) with { A = alpha });
}
