namespace Kelmar.Presentation;

/// <summary>A material that a <see cref="MaterialSwitcher"/> replaces, its variants, and where it is used.</summary>
[Serialized]
public sealed class MaterialItem
{
    public Material? oldMaterial;
    public Material?[] newMaterials = [];
    public Renderer?[] renderers = [];
}
