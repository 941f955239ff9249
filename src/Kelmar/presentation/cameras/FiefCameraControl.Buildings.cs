namespace Kelmar.Presentation;

public sealed partial class FiefCameraControl
{
    const float HighlightFactor = 1.25f;

    static readonly ShaderProperty Brightness = "_LightMapMultiplier";

    public ModelRenderer? wall;
    public List<Material?> wallMaterialList = [];

    /// <summary>Brightens a building or dims it again. The calls add up, so they come in pairs.</summary>
    public void SetBuildingHighlight(SceneObject? go, bool show)
    {
        if (!go.IsAlive() || go.GetComponentInChildren<ModelRenderer>() is not { } model)
            return;

        foreach (var material in model.Materials)
            material?.SetFloat(Brightness, material.GetFloat(Brightness) * (show ? HighlightFactor : 1 / HighlightFactor));
    }

    /// <param name="index">Counted from 1.</param>
    public void SetWallMaterial(int index)
    {
        if (wall.IsAlive() && index >= 1 && index <= wallMaterialList.Count)
            wall.Material = wallMaterialList[index - 1];
    }
}
