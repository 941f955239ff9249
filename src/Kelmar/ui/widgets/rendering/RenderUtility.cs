using Kelmar.Resources;

namespace Kelmar.UI;

/// <summary>Loads textures and materials into pictures.</summary>
public static class RenderUtility
{
    /// <summary>The ten materials of the pictures; a number outside them names none, and a picture given one has none.</summary>
    [AnyNumber]
    public enum MATERIALTYPE
    {
        MT_UNLIT_TEXTRUE,
        MT_UNLIT_TRANSPARENT,
        MT_UNLIT_TRANSPARENT_COLORED,
        MT_UNLIT_TRANSPARENT_COLORED_WITH_ROUND_MASK,
        MT_UNLIT_TRANSPARENT_COLORED_WITH_SOFT_ROUND_MASK,
        MT_UNLIT_TRANSPARENT_COLORED_WITH_ROUND_SQUARE_MASK,
        MT_UNLIT_TRANSPARENT_COLORED_WITH_HEXAGON_MASK,
        MT_UNLIT_TRANSPARENT_GRAYSCALE,
        MT_UNLIT_TRANSPARENT_COLORED_EDGE_GLOW,
        MT_UNLIT_TRANSPARENT_COLORED_BAG_ITEM_MASK,
    }

    /// <summary>A new material for the types that are only a shader, and the shared asset for the others.</summary>
    public static Material? CreateMaterial(MATERIALTYPE type) => type switch
    {
        MATERIALTYPE.MT_UNLIT_TEXTRUE => WithShader("Unlit/Texture"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT => WithShader("Unlit/Transparent"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED => WithShader("Unlit/Transparent Colored"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED_WITH_ROUND_MASK => Shared("Misc/ui_round_mask"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED_WITH_SOFT_ROUND_MASK => Shared("Misc/ui_softround_mask"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED_WITH_ROUND_SQUARE_MASK => Shared("Misc/ui_roundsquare_mask"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED_WITH_HEXAGON_MASK => Shared("Misc/ui_hexagon_mask"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_GRAYSCALE => Shared("Misc/ui_grayscale"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED_EDGE_GLOW => WithShader("Unlit/Transparent Colored Edge Glow"),
        MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED_BAG_ITEM_MASK => Shared("Misc/ui_bagItem_mask"),
        _ => null,
    };

    /// <summary>Leaves the picture as it is when the texture is missing. The type and the default name have no effect.</summary>
    public static bool LoadUITexture(
        Picture? picture, string? path, MATERIALTYPE type = MATERIALTYPE.MT_UNLIT_TRANSPARENT_COLORED,
        string? defaultName = null, bool addToCache = true)
    {
        if (!picture.IsAlive() || ResourceMgr.SyncLoadTexture(path ?? "", addToCache) is not { } texture)
            return false;

        (picture.Texture, picture.m_bLoaded) = (texture, true);
        return true;
    }

    public static bool LoadUITextureMaterial(Picture? picture, MATERIALTYPE type)
    {
        if (!picture.IsAlive())
            return false;

        picture.Material = CreateMaterial(type);
        return true;
    }

    static Material WithShader(string name) => new(ResourceMgr.FindShader(name));

    static Material? Shared(string path) => ResourceMgr.SyncLoadMaterial(path, addToCache: true);
}
