using Qelvo.Lua;
using Kelmar.Foundation;
using Kelmar.UI;

namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    /// <summary>The class of a name, as a value to pass back to the client.</summary>
    /// <script>GetComponentType(className): class</script>
    static int GetComponentType(LuaStack lua) => lua.Push(QelvoTools.GetTypeByName(lua.TextAt(1)));

    /// <summary>Whether an object has a component of a class.</summary>
    /// <script>HasComponent(object, typeName): flag</script>
    static int HasComponent(LuaStack lua) => lua.Push(lua.Required<SceneObject>(1).GetComponent(lua.TextAt(2) ?? "") is not null);

    /// <summary>Adds a component to an object.</summary>
    /// <script>AddComponent(object, className): component</script>
    static int AddComponent(LuaStack lua)
    {
        string? name = lua.TextAt(2);
        var type = QelvoTools.GetTypeByName(name) ?? throw new ArgumentException($"There is no class \"{QuotedText.Of(name)}\".");
        return lua.Push(lua.Required<SceneObject>(1).AddComponent(type));
    }

    /// <summary>An object's component of a class, or no result.</summary>
    /// <script>GetComponent(object, typeName): component</script>
    static int GetComponent(LuaStack lua) => lua.PushIfAny(lua.Optional<SceneObject>(1)?.GetComponent(lua.TextAt(2) ?? ""));

    /// <summary>Every component of a class on an object and its active descendants, each as a result of its own.</summary>
    /// <script>GetComponentsInChildren(object, className): ...</script>
    static int GetComponentsInChildren(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } root || TypeRegistry.Find(lua.TextAt(2)) is not { } type)
            return 0;

        var found = root.GetComponentsInChildren(type);
        foreach (var component in found)
            lua.Push(component);

        return found.Count;
    }

    /// <summary>Adds a box collider. Without a height it is the size of a figure: 0.5 by 1 by 0.5 in the world.</summary>
    /// <script>AddBoxCollider(object, sizeX, sizeY, sizeZ, centerX, centerY, centerZ)</script>
    static int AddBoxCollider(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } owner)
            return 0;

        var size = lua.Vector3At(2);
        if (size.Y <= 0)
            size = new Vector3(0.5f, 1, 0.5f) / owner.Transform.LocalScale.X;

        owner.Add(new BoxShape { Size = size, Center = lua.Vector3At(5) });
        return 0;
    }

    /// <summary>Resizes a box collider.</summary>
    /// <script>SetBoxColliderSize(collider, x, y, z)</script>
    static int SetBoxColliderSize(LuaStack lua)
    {
        lua.Optional<BoxShape>(1)?.Size = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Moves a box collider within its object.</summary>
    /// <script>SetBoxColliderCenter(collider, x, y, z)</script>
    static int SetBoxColliderCenter(LuaStack lua)
    {
        lua.Optional<BoxShape>(1)?.Center = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Adds a capsule collider, measured in the world's units whatever the object's scale.</summary>
    /// <script>AddCapsuleCollider(object, radius, height, centerX, centerY, centerZ): collider</script>
    static int AddCapsuleCollider(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } owner)
            return 0;

        float scale = owner.Transform.LocalScale.X;
        return lua.Push(owner.Add(
            new CapsuleShape { Radius = lua.FloatAt(2) / scale, Height = lua.FloatAt(3) / scale, Center = lua.Vector3At(4) / scale }));
    }

    /// <summary>Makes an object report trigger contacts: adds a trigger box and a body that only code moves.</summary>
    /// <script>AddColliderAndRigidbody(object)</script>
    static int AddColliderAndRigidbody(LuaStack lua)
    {
        var owner = lua.Required<SceneObject>(1);
        owner.Add(new BoxShape { IsTrigger = true });
        owner.Add(new RigidBody { UseGravity = false, IsKinematic = true });
        return 0;
    }

    /// <summary>Switches an object's first collider on or off.</summary>
    /// <script>SetColliderActive(object, enabled)</script>
    static int SetColliderActive(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<Collider>(1)?.Enabled = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Switches off the script buttons and colliders of an object and its active descendants.</summary>
    /// <script>SetColliderInactive(object)</script>
    static int SetColliderInactive(LuaStack lua)
    {
        var root = lua.Required<SceneObject>(1);
        root.GetComponentsInChildren<CP_BtnCtrl>().SetEnabled(false);
        root.GetComponentsInChildren<Collider>().SetEnabled(false);
        return 0;
    }

    /// <summary>Lets an object's script button be pressed, or blocks and dims it.</summary>
    /// <script>SetButtonActive(object, active)</script>
    static int SetButtonActive(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<CP_BtnCtrl>(1)?.SetActive(lua.BoolAt(2));
        return 0;
    }
}
