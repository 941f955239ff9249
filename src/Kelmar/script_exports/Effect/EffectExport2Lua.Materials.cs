using Qelvo.Lua;
using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.ScriptExports;

public static partial class EffectExport2Lua
{
    /// <summary>Loads a material.</summary>
    /// <script>LoadMaterial(materialPath, [cache]): material</script>
    static int LoadMaterial(LuaStack lua) => lua.PushIfAny(MaterialNamedAt(lua, 1));

    /// <summary>Copies all properties of the material at a path into another.</summary>
    /// <script>CopyPropertiesFromMaterial(material, materialPath, [cache])</script>
    static int CopyPropertiesFromMaterial(LuaStack lua)
    {
        if (MaterialNamedAt(lua, 2) is { } source)
            lua.Required<Material>(1).CopyPropertiesFrom(source);

        return 0;
    }

    /// <summary>Loads a texture.</summary>
    /// <script>LoadTexture(texturePath): texture</script>
    static int LoadTexture(LuaStack lua)
    {
        var texture = ResourceMgr.SyncLoadTexture(lua.TextAt(1) ?? "", addToCache: true);
        if (texture is null)
            EngineLog.Error("Fail to load prefab:" + QuotedText.Of(lua.TextAt(1)));

        return lua.PushIfAny(texture);
    }

    /// <summary>Puts a texture on one of a model's materials, counted from 0, and on that model alone.</summary>
    /// <script>SetMaterialTexture(object, index, texturePath, [cache], [property])</script>
    static int SetMaterialTexture(LuaStack lua)
    {
        var renderer = lua.ComponentOfRequiredObject<ModelRenderer>(1)
            ?? throw new InvalidOperationException("The object shows no model.");
        renderer.Materials.ElementAtOrDefault(lua.IntAt(2))?.SetTexture(
            lua.TextAt(5) ?? ShaderProperty.MainTexture, ResourceMgr.SyncLoadTexture(lua.TextAt(3) ?? "", lua.BoolAt(4, true)));
        return 0;
    }

    /// <summary>Gives a picture widget a material that breathes (type 1) or fades in once (2).</summary>
    /// <script>AddRespireMaterial(picture, depth, material, type): component</script>
    static int AddRespireMaterial(LuaStack lua)
    {
        var picture = lua.Required<Picture>(1);
        (picture.Depth, picture.Material) = (lua.IntAt(2), lua.Optional<Material>(3));
        return lua.Push(picture.SceneObject.Add(new RespireMaterial { type = lua.EnumAt<RespireMaterial.RespireType>(4) }));
    }

    /// <summary>Gives the scene one of the looks that the MaterialSwitcher of its "InitObject" lists, counted from 0.</summary>
    /// <script>SwitchSceneMaterial(index)</script>
    static int SwitchSceneMaterial(LuaStack lua)
    {
        SceneObject.Find("InitObject")?.GetComponent<MaterialSwitcher>()?.SwitchMaterial(lua.IntAt(1));
        return 0;
    }

    // The flag counts only as the last argument.
    static Material? MaterialNamedAt(LuaStack lua, int position) =>
        ResourceMgr.SyncLoadMaterial(lua.TextAt(position) ?? "", addToCache: lua.Count != position + 1 || lua.BoolAt(position + 1));
}
