namespace Kelmar.Presentation;

/// <summary>Gives a scene one of several looks. It replaces only the original materials, so it works once.</summary>
public sealed class MaterialSwitcher : Component
{
    public MaterialItem[] switchMaterials = [];

    public void SwitchMaterial(int index)
    {
        foreach (var item in switchMaterials.Where(item => index >= 0 && index < item.newMaterials.Length))
        {
            foreach (var renderer in item.renderers)
            {
                renderer?.SharedMaterials =
                    [.. renderer.SharedMaterials.Select(each => each == item.oldMaterial ? item.newMaterials[index] : each)];
            }
        }
    }
}
