namespace Kelmar.UI;

/// <summary>Loads a texture by its path into its object's picture, unless that has one already.</summary>
public sealed class UITextureRebind : Component
{
    public string path = "";

    /// <summary>Whether the picture then takes the texture's size.</summary>
    public bool snap;

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(path) || GetComponent<Picture>() is not { Texture: null } picture)
            return;

        RenderUtility.LoadUITexture(picture, path);
        if (snap)
            picture.MakePixelPerfect();
    }
}
