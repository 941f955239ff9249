using Kelmar.Resources;

namespace Kelmar.Battle;

/// <summary>Makes the materials of the cells that battles and the world map draw on the ground.</summary>
static class GridMaterial
{
    public static Material Create(string? texturePath, Color color) =>
        new(ResourceMgr.FindShader("DRKM/UI-Unlit")) { MainTexture = texturePath is null ? null : Load(texturePath), Color = color };

    /// <summary>A material that is drawn after the scene's other transparent things.</summary>
    public static Material CreateOnTop(string? texturePath, Color color)
    {
        var material = Create(texturePath, color);
        material.RenderQueue = 3010;
        return material;
    }

    static ImageTexture? Load(string path)
    {
        var texture = ResourceMgr.SyncLoadTexture(path);
        if (texture is null)
            EngineLog.Error(" Load Failed ! " + QuotedText.Of(path));

        texture?.Wrap = TextureWrap.Repeat;
        return texture;
    }
}
