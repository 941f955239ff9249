using Kelmar.Foundation;
using Kelmar.Shell;
using Kelmar.World.Npc;

namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    const float RayReach = 100000;
    const float FaintestPickedAlpha = 0.1f;

    enum PickKind { Nothing, Npc, Ground }

    /// <summary>
    /// What is under the pointer in a city: 1 a character, with its id; 2 the ground, or else a level plane; 0 nothing.
    /// </summary>
    /// <script>GetPickInfo(planeHeight): kind, id, x, y, z</script>
    static int GetPickInfo(LuaStack lua)
    {
        var kind = QelvoTools.GetPickByNpc(out var point, out var npc) ? PickKind.Npc
            : QelvoTools.GetPickByNavMesh(out point, (int)EnumDefines.ELayer.CityTerrainPick) ? PickKind.Ground
            : QelvoTools.GetPickByPlane(out point, lua.FloatAt(1)) ? PickKind.Ground
            : PickKind.Nothing;
        return lua.Push((int)kind, NpcIdOf(npc)) + lua.PushXyz(point);
    }

    /// <summary>The object of the nearest collider of a layer under the pointer, within 1000 units.</summary>
    /// <script>GetHitGameObject(layer): object</script>
    static int GetHitGameObject(LuaStack lua) =>
        QelvoTools.GetPickedGameObject(lua.IntAt(1), out var picked) ? lua.Push(picked) : 0;

    /// <summary>The nearest hit under the pointer. Layer 0 stands for all layers.</summary>
    /// <script>GetScreenRayHit(layer): object, point</script>
    static int GetScreenRayHit(LuaStack lua) => PushNearestHit(lua, Needed.MainCamera);

    /// <summary>The nearest hit under the pointer, as the UI camera sees it. Layer 0 stands for all layers.</summary>
    /// <script>GetScreenRayHitByUICamera(layer): object, point</script>
    static int GetScreenRayHitByUICamera(LuaStack lua) =>
        Game.Instance().UiCamera is { } camera ? PushNearestHit(lua, camera) : 0;

    /// <summary>Every hit under the pointer, as two arrays. Layer 0 stands for all layers.</summary>
    /// <script>GetScreenRayHits(layer): objects, points</script>
    static int GetScreenRayHits(LuaStack lua)
    {
        if (Camera.Main is not { } camera)
        {
            EngineLog.Error("[GetScreenRayHits] The main camera is missing");
            return 0;
        }

        var (reach, mask) = LayerOrAll(lua.IntAt(1));
        var hits = Rays.CastAll(PointerRay(camera), reach, mask);
        return lua.PushArray(hits.Select(hit => hit.SceneObject)) + lua.PushArray(hits.Select(hit => hit.Point));
    }

    /// <summary>The flat collider under the pointer, and the point's x and y. Layer 0 stands for all layers.</summary>
    /// <script>GetScreenRayHitByUICamera2D(layer, camera): object, point</script>
    static int GetScreenRayHitByUICamera2D(LuaStack lua)
    {
        if (lua.Optional<Camera>(2) is not { } camera)
            return 0;

        var ray = PointerRay(camera);
        var (reach, mask) = LayerOrAll(lua.IntAt(1));
        return Rays.CastFlat(ray.Origin.XY(), ray.Direction.XY(), out var hit, reach, mask) ? lua.Push(hit.SceneObject, hit.Point.XY()) : 0;
    }

    /// <summary>The point under the pointer on the colliders of exactly one layer.</summary>
    /// <script>GetWorldPosByMouse(camera, layer): point</script>
    static int GetWorldPosByMouse(LuaStack lua) =>
        lua.Optional<Camera>(1) is { } camera && Rays.Cast(PointerRay(camera), out var hit, RayReach, 1 << lua.IntAt(2))
            ? lua.Push(hit.Point)
            : 0;

    /// <summary>Where the first touch or the pointer is, from the screen's centre; the screen's height spans -1 to 1.</summary>
    /// <script>GetHitPosition(): x, y</script>
    static int GetHitPosition(LuaStack lua)
    {
        var pixel = Input.Touches is [var first, ..] ? first.Position : Input.PointerPosition;
        var centred = (2 * pixel - Screen.Size) / Screen.Height;
        return lua.Push(centred.X, centred.Y);
    }

    /// <summary>The nearest UI picture of a layer that is not transparent under the pointer.</summary>
    /// <script>GetHitGameObjectByMouse(layer): object</script>
    static int GetHitGameObjectByMouse(LuaStack lua)
    {
        if (Game.Instance().UiCamera is not { } camera)
            return 0;

        foreach (var hit in Rays.CastAll(PointerRay(camera), RayReach, 1 << lua.IntAt(1)))
        {
            if (hit.Collider.GetComponent<Picture>() is not { } picture || PlaceOn(picture, hit) is not { } uv)
                continue;

            if (picture.Texture is not ImageTexture image)
                break;

            if (image.Sample(uv.X, uv.Y).A > FaintestPickedAlpha)
                return lua.Push(picture.SceneObject);
        }

        return 0;
    }

    static Ray PointerRay(Camera camera) => camera.ScreenToRay(Input.PointerPosition);

    static (float Reach, int Mask) LayerOrAll(int layer) =>
        layer == 0 ? (float.PositiveInfinity, Layers.Everything) : (RayReach, 1 << layer);

    static int PushNearestHit(LuaStack lua, Camera camera)
    {
        var (reach, mask) = LayerOrAll(lua.IntAt(1));
        return Rays.Cast(PointerRay(camera), out var hit, reach, mask) ? lua.Push(hit.SceneObject, hit.Point) : 0;
    }

    static int NpcIdOf(SceneObject? picked) => picked?.Transform.Parent is null
        ? 0
        : picked.GetComponentInParents<DynamicNPC>()?.id ?? picked.GetComponentInParents<DungeonNPC>()?.id ?? 0;

    /// <summary>The texture coordinates of a hit, for a picture that is centred on its object.</summary>
    static Vector2? PlaceOn(Picture picture, RayHit hit)
    {
        var offset = hit.Transform.InverseTransformVector(hit.Point - picture.Transform.Position);
        var uv = offset.XY() / new Vector2(picture.Width, picture.Height) + new Vector2(0.5f);
        return Math.Abs(uv.X) <= 1 && Math.Abs(uv.Y) <= 1 ? uv : null;
    }
}
