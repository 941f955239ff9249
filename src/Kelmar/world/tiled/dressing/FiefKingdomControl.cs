namespace Kelmar.World.Tiled;

/// <summary>Paints the player's fief in the colours of a kingdom.</summary>
public sealed class FiefKingdomControl : Component
{
    public Material? material;
    public List<Texture?> textureList = [];
    public List<Renderer?> meshRendererList = [];

    /// <summary>Kingdoms count from 1, and an unknown one changes nothing.</summary>
    public void SetKingdom(int index)
    {
        if (index < 1 || index > textureList.Count || material is null)
            return;

        material.MainTexture = textureList[index - 1];
        foreach (var renderer in meshRendererList)
            renderer?.SharedMaterial = material;
    }
}
