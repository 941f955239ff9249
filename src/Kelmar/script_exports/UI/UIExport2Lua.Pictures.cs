using Kelmar.Resources;
using Kelmar.ScriptExports;
using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>The size in pixels of the image that a picture shows. No result for any other kind of texture.</summary>
    /// <script>GetTexture2DSize(picture): width, height</script>
    static int GetTexture2DSize(LuaStack lua) =>
        lua.Required<Picture>(1).Texture is ImageTexture image ? lua.Push(image.Width, image.Height) : 0;

    /// <summary>Resizes a picture. The height comes first.</summary>
    /// <script>SetTextureSize(picture, height, width)</script>
    static int SetTextureSize(LuaStack lua)
    {
        var picture = lua.Required<Picture>(1);
        (picture.Width, picture.Height) = (lua.IntAt(3), lua.IntAt(2));
        return 0;
    }

    /// <summary>Shows a texture on a picture. On success it returns its last argument.</summary>
    /// <script>SetUITexture(picture, texture, [pixelPerfect])</script>
    static int SetUITexture(LuaStack lua) =>
        (lua.Optional<Picture>(1), lua.Optional<Texture>(2)) is ({ } picture, { } texture) ? Show(picture, texture, lua.BoolAt(3)) : 0;

    /// <summary>Shows the texture at a path on a picture, or nothing when it is missing. It returns its last argument.</summary>
    /// <script>SetUIMainTexture(picture, texturePath, [pixelPerfect])</script>
    static int SetUIMainTexture(LuaStack lua) =>
        (lua.Optional<Picture>(1), lua.TextAt(2)) is ({ } picture, { } path)
            ? Show(picture, ResourceMgr.SyncLoadTexture(path, addToCache: true), lua.BoolAt(3))
            : 0;

    /// <summary>Loads a texture into a picture and says whether it was found. The material type has no effect.</summary>
    /// <script>LoadUITexture(picture, texturePath, materialType, [cache]): found</script>
    static int LoadUITexture(LuaStack lua) =>
        lua.Push(RenderUtility.LoadUITexture(lua.Optional<Picture>(1), lua.TextAt(2), addToCache: lua.Count != 4 || lua.BoolAt(4)));

    /// <summary>Loads a texture into a picture and says whether it was found.</summary>
    /// <script>LoadUITextureColored(picture, texturePath, [cache], [pixelPerfect]): found</script>
    static int LoadUITextureColored(LuaStack lua)
    {
        var picture = lua.Optional<Picture>(1);
        if (lua.TextAt(2) is not { Length: > 0 } path)
            return lua.Push(false);

        bool found = RenderUtility.LoadUITexture(picture, path, addToCache: lua.BoolAt(3, true));
        if (lua.BoolAt(4))
            lua.Required<Picture>(1).MakePixelPerfect();

        return lua.Push(found);
    }

    /// <summary>Gives a picture one of the ten UI materials.</summary>
    /// <script>LoadUITextureMaterial(picture, materialType): done</script>
    static int LoadUITextureMaterial(LuaStack lua) =>
        lua.Push(RenderUtility.LoadUITextureMaterial(lua.Optional<Picture>(1), lua.EnumAt<RenderUtility.MATERIALTYPE>(2)));

    /// <summary>Moves the part of its texture that a picture shows, keeping the part's size.</summary>
    /// <script>SetUITextureUV(picture, u, v)</script>
    static int SetUITextureUV(LuaStack lua)
    {
        if (lua.Optional<Picture>(1) is { } picture)
            picture.UvRect = picture.UvRect with { X = lua.FloatAt(2), Y = lua.FloatAt(3) };

        return 0;
    }

    /// <summary>Sets how much of a filled picture is drawn, from 0 to 1.</summary>
    /// <script>SetTextureFillAmount(picture, amount)</script>
    static int SetTextureFillAmount(LuaStack lua)
    {
        lua.Required<Picture>(1).FillAmount = lua.FloatAt(2);
        return 0;
    }

    /// <summary>Shades a picture from one "rrggbb" colour at the top to another at the bottom.</summary>
    /// <script>SetTextureGradientColor(picture, topDigits, bottomDigits)</script>
    static int SetTextureGradientColor(LuaStack lua)
    {
        var picture = lua.Required<Picture>(1);
        picture.Gradient = true;
        picture.GradientTop = HexColorAt(lua, 2);
        picture.GradientBottom = HexColorAt(lua, 3);
        return 0;
    }

    /// <summary>The colour at a point of a picture's image.</summary>
    /// <script>GetPixelByUV(picture, u, v): color</script>
    static int GetPixelByUV(LuaStack lua) => lua.Optional<Picture>(1) switch
    {
        null => 0,
        { Texture: ImageTexture image } => lua.Push(image.Sample(lua.FloatAt(2), lua.FloatAt(3))),
        var picture => throw new LuaException($"{QuotedText.Of(picture.Name)} shows no readable image."),
    };

    /// <summary>Sets a number on the material that a picture was given, and so for everything else that uses it.</summary>
    /// <script>SetUITextureMaterialProperty(picture, property, value)</script>
    static int SetUITextureMaterialProperty(LuaStack lua)
    {
        lua.Optional<Picture>(1)?.Material?.SetFloat(lua.RequiredText(2), lua.FloatAt(3));
        return 0;
    }

    /// <summary>Shows another entry of a sprite's atlas.</summary>
    /// <script>SetSpriteName(sprite, name, [pixelPerfect])</script>
    static int SetSpriteName(LuaStack lua)
    {
        if (lua.Optional<Sprite>(1) is { } sprite)
        {
            string name = lua.TextAt(2) ?? "";
            lua.KeepOn(sprite, nameof(Sprite.SpriteName), name);
            sprite.SpriteName = name;
        }

        if (lua.BoolAt(3))
            lua.Required<Sprite>(1).MakePixelPerfect();

        return 0;
    }

    static int Show(Picture picture, Texture? texture, bool pixelPerfect)
    {
        picture.Texture = texture;
        if (pixelPerfect)
            picture.MakePixelPerfect();

        return 1;
    }
}
