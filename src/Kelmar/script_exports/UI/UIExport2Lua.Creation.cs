using Kelmar.Resources;
using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Loads a UI template and returns a clone of it, which is inactive unless asked otherwise.</summary>
    /// <script>LoadUIResources(path, [active], [cache]): object</script>
    static int LoadUIResources(LuaStack lua)
    {
        var clone = ResourceMgr.SyncLoadResource(lua.TextAt(1) ?? "", instantiate: true, addToCache: lua.BoolAt(3, true));
        clone?.SetActive(lua.BoolAt(2));
        return lua.PushIfAny(clone);
    }

    /// <summary>Clones a template at the origin of a parent and on its layer. The clone is active unless asked otherwise.</summary>
    /// <script>CloneUi(parent, template, [active]): object</script>
    static int CloneUi(LuaStack lua)
    {
        var clone = WidgetTree.AddChild(lua.Optional<SceneObject>(1), lua.Required<SceneObject>(2));
        clone.SetActive(lua.Count != 3 || lua.BoolAt(3));
        return lua.Push(clone);
    }

    /// <summary>Makes an empty object under a parent, which may be nil.</summary>
    /// <script>AddGameObject(parent, x, y, z, name): object</script>
    static int AddGameObject(LuaStack lua) => lua.Push(NewChild(lua, lua.TextAt(5)));

    /// <summary>Makes a picture of the texture at a path, in the texture's own size.</summary>
    /// <script>AddUITexture(parent, x, y, z, name, texturePath)</script>
    static int AddUITexture(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is null)
            return 0;

        var picture = NewChild(lua, lua.TextAt(5)).AddComponent<Picture>();
        RenderUtility.LoadUITexture(picture, lua.TextAt(6));
        picture.MakePixelPerfect();

        // Undoes the snap to whole units.
        picture.Transform.LocalPosition = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Makes a label of the size of its text, at most the screen's, under a parent, which may be nil.</summary>
    /// <script>AddUILabel(parent, x, y, z, fontSize, depth, name, text, fontName): label</script>
    static int AddUILabel(LuaStack lua)
    {
        var label = NewChild(lua, lua.TextAt(7)).AddComponent<Label>();
        label.Font = ResourceMgr.FindFont(lua.TextAt(9) ?? "");
        (label.FontSize, label.Depth, label.Text) = (lua.IntAt(5), lua.IntAt(6), lua.TextAt(8) ?? "");
        label.MakePixelPerfect();
        return lua.Push(label);
    }

    static SceneObject NewChild(LuaStack lua, string? name)
    {
        var child = WidgetTree.AddChild(lua.Optional<SceneObject>(1), name ?? "");
        child.Transform.LocalPosition = lua.Vector3At(2);
        return child;
    }
}
