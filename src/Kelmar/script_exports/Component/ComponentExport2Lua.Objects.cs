using Kelmar.Foundation;

namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    /// <summary>Follows a path of children, separated by slashes or dots. No result when it leads nowhere.</summary>
    /// <script>Find(root, path, [typeName]): object or component</script>
    static int Find(LuaStack lua)
    {
        if (QelvoTools.FindChild(lua.Optional<SceneObject>(1), lua.TextAt(2)) is not { } found)
            return 0;

        return lua.TextAt(3) is { } typeName ? lua.Push(found.GetComponent(typeName)) : lua.Push(found);
    }

    /// <summary>Finds a name at any depth below an object.</summary>
    /// <script>FindRecursive(root, name): object</script>
    static int FindRecursive(LuaStack lua) => lua.Push(QelvoTools.FindRecursive(lua.Required<SceneObject>(1), lua.TextAt(2)));

    /// <summary>
    /// Finds several paths or names at once, and gives one value for each. An empty type name asks for the object itself.
    /// </summary>
    /// <script>FindObjects(root, name, typeName, ...): ...</script>
    static int FindObjects(LuaStack lua)
    {
        int count = lua.Count, names = count / 2;
        if (!lua.TryReserve(names))
        {
            EngineLog.Error("FindObjects Lua stack overflow!!");
            return 0;
        }

        for (int position = 2; position <= count; position += 2)
        {
            // Beyond the arguments lie the results pushed so far.
            string? typeName = position < count ? lua.TextAt(position + 1) : null;
            lua.Push(FindPart(lua.Required<SceneObject>(1), lua.TextAt(position), typeName));
        }

        return names;
    }

    /// <summary>Finds an active object anywhere, by its name or path.</summary>
    /// <script>GameObject_Find(path): object</script>
    static int GameObject_Find(LuaStack lua) => lua.Push(SceneObject.Find(lua.TextAt(1)));

    /// <summary>Lists an object's direct children.</summary>
    /// <script>GetChildrenGameObject(object): array</script>
    static int GetChildrenGameObject(LuaStack lua) => lua.Optional<SceneObject>(1) is { } parent
        ? lua.PushArray(parent.Transform.Children.ToArray().Select(child => child.SceneObject))
        : 0;

    /// <summary>Makes an empty object at the world's origin.</summary>
    /// <script>CreateGameObject(name): object</script>
    static int CreateGameObject(LuaStack lua) => lua.Push(new SceneObject(lua.TextAt(1) ?? ""));

    /// <summary>Destroys an object, a component or an asset at the end of the frame.</summary>
    /// <script>DestroyObject(object)</script>
    static int DestroyObject(LuaStack lua)
    {
        if (lua.Optional<EngineObject>(1) is { } doomed)
            DestroyObjectCollecter.Add(doomed);

        return 0;
    }

    /// <summary>Lets an object outlive its scene.</summary>
    /// <script>DontDestroyOnLoad(object)</script>
    static int DontDestroyOnLoad(LuaStack lua)
    {
        lua.Required<SceneObject>(1).KeepAcrossLoads = true;
        return 0;
    }

    /// <summary>Whether an object has been destroyed or is nil.</summary>
    /// <script>IsDestroyed(object): flag</script>
    static int IsDestroyed(LuaStack lua) => lua.Push(lua.Optional<EngineObject>(1) is null);

    /// <summary>Chooses whether destructions are gathered until the frame ends, or handed straight to the engine.</summary>
    /// <script>SetDestroyObjectCollecterUsable(usable)</script>
    static int SetDestroyObjectCollecterUsable(LuaStack lua)
    {
        DestroyObjectCollecter.Usable = lua.BoolAt(1);
        return 0;
    }

    /// <summary>Switches an object on or off.</summary>
    /// <script>SetActive(object, active)</script>
    static int SetActive(LuaStack lua)
    {
        lua.Optional<SceneObject>(1)?.SetActive(lua.BoolAt(2));
        return 0;
    }

    /// <summary>Whether an object itself is switched on.</summary>
    /// <script>IsActive(object): flag</script>
    static int IsActive(LuaStack lua) => lua.Optional<SceneObject>(1) is { } target ? lua.Push(target.IsActive) : 0;

    /// <summary>Whether an object and all those above it are switched on.</summary>
    /// <script>IsActiveInHierichy(object): flag</script>
    static int IsActiveInHierichy(LuaStack lua) =>
        lua.Optional<SceneObject>(1) is { } target ? lua.Push(target.IsActiveInHierarchy) : 0;

    /// <summary>Switches an object's direct children on or off.</summary>
    /// <script>SetChildrenActive(object, active)</script>
    static int SetChildrenActive(LuaStack lua)
    {
        T_GameObjectHelper.SetDirectChildrenActive(lua.Optional<SceneObject>(1)?.Transform, lua.BoolAt(2));
        return 0;
    }

    /// <summary>Renames an object.</summary>
    /// <script>SetGameObjectName(object, name)</script>
    static int SetGameObjectName(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } named)
            return 0;

        string name = lua.TextAt(2) ?? "";
        lua.KeepOn(named, nameof(SceneObject.Name), name);
        named.Name = name;
        return 0;
    }

    /// <summary>Gives an object one of the defined tags.</summary>
    /// <script>SetTag(object, tagName)</script>
    static int SetTag(LuaStack lua)
    {
        lua.Required<SceneObject>(1).Tag = lua.TextAt(2) ?? "";
        return 0;
    }

    /// <summary>Puts an object on a layer, without its descendants.</summary>
    /// <script>SetLayer(object, layer)</script>
    static int SetLayer(LuaStack lua)
    {
        lua.Required<SceneObject>(1).Layer = lua.IntAt(2);
        return 0;
    }

    /// <summary>Puts all of an object's descendants on its layer.</summary>
    /// <script>SetLayerRecursively(object)</script>
    static int SetLayerRecursively(LuaStack lua)
    {
        var root = lua.Required<SceneObject>(1);
        QelvoTools.SetLayerRecursively(root, root.Layer);
        return 0;
    }

    /// <summary>Puts an object at a parent's origin, with the parent's rotation, scale and layer.</summary>
    /// <script>SetParent(child, parent)</script>
    static int SetParent(LuaStack lua)
    {
        QelvoTools.AddChild(lua.Required<SceneObject>(2), lua.Required<SceneObject>(1));
        return 0;
    }

    /// <summary>Moves an object to a place among its siblings, counted from 0.</summary>
    /// <script>SetSiblingIndex(object, index)</script>
    static int SetSiblingIndex(LuaStack lua)
    {
        lua.TransformAt(1).SiblingIndex = lua.IntAt(2);
        return 0;
    }

    /// <summary>Moves an object before its siblings.</summary>
    /// <script>SetFirstSiblingIndex(object)</script>
    static int SetFirstSiblingIndex(LuaStack lua)
    {
        lua.TransformAt(1).SiblingIndex = 0;
        return 0;
    }

    /// <summary>Moves an object behind its siblings.</summary>
    /// <script>SetLastSiblingIndex(object)</script>
    static int SetLastSiblingIndex(LuaStack lua)
    {
        lua.TransformAt(1).SiblingIndex = int.MaxValue;
        return 0;
    }

    static EngineObject? FindPart(SceneObject root, string? name, string? typeName)
    {
        if ((QelvoTools.FindChild(root, name) ?? QelvoTools.FindRecursive(root, name)) is not { } found)
            return null;

        return typeName switch
        {
            null => throw new ArgumentException($"\"{QuotedText.Of(name)}\" must be followed by a type name or an empty text."),
            "" => found,
            _ => found.GetComponent(typeName),
        };
    }
}
