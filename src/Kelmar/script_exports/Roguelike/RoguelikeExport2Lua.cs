using Kelmar.Presentation;
using Kelmar.World.Roguelike;

namespace Kelmar.ScriptExports;

/// <summary>The exports for the roguelike mode: its camera, floor, avatar and fog of war.</summary>
public static partial class RoguelikeExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(RoguelikeExport2Lua));

    /// <summary>Sets the function that gets the list of hits of Camera3DRaycast.</summary>
    /// <script>RegisterCameraRaycastComponentOnHit(cameraObject, function)</script>
    static int RegisterCameraRaycastComponentOnHit(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<CameraRaycastComponent>(1)?.RegisterLuaFunctionOnHit(lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Sets the function that is called when Camera3DRaycast hits nothing.</summary>
    /// <script>RegisterCameraRaycastComponentOnNotHit(cameraObject, function)</script>
    static int RegisterCameraRaycastComponentOnNotHit(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<CameraRaycastComponent>(1)?.RegisterLuaFunctionOnNotHit(lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Casts a ray through the pointer. One of the two registered functions answers before this returns.</summary>
    /// <script>Camera3DRaycast(cameraObject)</script>
    static int Camera3DRaycast(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<CameraRaycastComponent>(1)?.Raycast();
        return 0;
    }

    /// <summary>Has a slide camera jump to look at a point of the ground. The three numbers are cut to whole ones.</summary>
    /// <script>Set3DCameraPostion(cameraObject, dragSpeed, x, z)</script>
    static int Set3DCameraPostion(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is { } camera)
            camera.GetComponent<CameraSlideComponent>()?.PanCameraToPos(lua.IntAt(2), lua.IntAt(3), lua.IntAt(4));
        else
            EngineLog.Error("SetMainCameraFocalPos fail, gameObjectCamera is Null");

        return 0;
    }

    /// <summary>Everything within 1000 units straight below a point: a list of records with HitObject and HitPosition.</summary>
    /// <script>GetRaycastDownPoint(x, y, z): hits</script>
    static int GetRaycastDownPoint(LuaStack lua) => lua.Push(RaycastDownFindPoint.Instance().GetRaycastDownPoint(lua.Vector3At(1)));

    /// <summary>Sets an object's rotation in the world from a quaternion.</summary>
    /// <script>SetGameObjectRotation(object, x, y, z, w)</script>
    static int SetGameObjectRotation(LuaStack lua)
    {
        lua.TransformAt(1).Rotation = lua.QuaternionAt(2);
        return 0;
    }

    /// <summary>Has an object's meshes take part in the next bake. An object already tagged keeps its one source: every
    /// source on an object reads its whole tree again as a component joins it, so each further one would make the next
    /// change to the object dearer, and the bake takes each model once whatever the number of sources.</summary>
    /// <script>AddNavMeshSourceTag(object)</script>
    static int AddNavMeshSourceTag(LuaStack lua)
    {
        lua.Required<SceneObject>(1).GetOrAddComponent<NavigationSource>();
        return 0;
    }

    /// <summary>Starts baking the navigation mesh anew, if the scene has a baker.</summary>
    /// <script>AsyncBakeMapNavMesh()</script>
    static int AsyncBakeMapNavMesh(LuaStack lua)
    {
        NavigationBaker.Current?.Bake();
        return 0;
    }

    /// <summary>Cuts a box round an object out of the navigation mesh. The sizes are cut to whole numbers.</summary>
    /// <script>AddNavMeshObstacle(object, sizeX, sizeY, sizeZ)</script>
    static int AddNavMeshObstacle(LuaStack lua)
    {
        var size = new Vector3(lua.IntAt(2), lua.IntAt(3), lua.IntAt(4));
        lua.Required<SceneObject>(1).Add(new NavigationObstacle { Shape = ObstacleShape.Box, Size = size, Carve = true });
        return 0;
    }

    /// <summary>Closes or opens the way through an object's obstacle.</summary>
    /// <script>SetNavMeshObstacleCarving(object, blocks)</script>
    static int SetNavMeshObstacleCarving(LuaStack lua)
    {
        if (lua.ComponentOfRequiredObject<NavigationObstacle>(1) is { } obstacle)
            obstacle.Enabled = obstacle.Carve = lua.BoolAt(2);

        return 0;
    }
}
