using Kelmar.World;

namespace Kelmar.ScriptExports;

/// <summary>The exports for lines on the ground and for arithmetic on vector and quaternion values.</summary>
public static class GeometryExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(GeometryExport2Lua));

    /// <summary>Draws a line that lasts as long as its parent. It lies at height 0.5 whatever y is.</summary>
    /// <script>CreateLine(startX, startZ, endX, endZ, y, [materialPath], [parent])</script>
    static int CreateLine(LuaStack lua)
    {
        const float Width = 0.5f, Height = 0.5f;
        Vector3 start = lua.GroundPointAt(1), end = lua.GroundPointAt(3);
        var material = lua.MaterialAt(6);
        _ = new LineGeometry(start, end, (int)LineGeometry.LineType.LT_NEUTRAL, Width, Height, material, lua.Optional<SceneObject>(7));
        return 0;
    }

    /// <summary>Blends two rotations, with t kept between 0 and 1.</summary>
    /// <script>QuaternionLerp(fromRotation, toRotation, t): x, y, z, w</script>
    static int QuaternionLerp(LuaStack lua)
    {
        var blend = Rotations.Lerp(lua.Value<Quaternion>(1), lua.Value<Quaternion>(2), lua.FloatAt(3));
        return lua.Push(blend.X, blend.Y, blend.Z, blend.W);
    }

    /// <summary>A rotation's Euler angles: in degrees, or in radians when there is a second argument, even false.</summary>
    /// <script>QuaternionToEular(rotation, [any]): x, y, z</script>
    static int QuaternionToEular(LuaStack lua) =>
        lua.PushXyz(lua.Value<Quaternion>(1).ToEuler() * (lua.Has(2) ? Scalar.DegreesToRadians : 1));

    /// <summary>Blends two vectors, with t kept between 0 and 1.</summary>
    /// <script>Vector3LerpToXYZ(fromVector, toVector, t): x, y, z</script>
    static int Vector3LerpToXYZ(LuaStack lua) =>
        lua.PushXyz(Vectors.Lerp(lua.Value<Vector3>(1), lua.Value<Vector3>(2), lua.FloatAt(3)));

    /// <summary>The sum of two vectors.</summary>
    /// <script>Vector3AddTo(vector, vector): x, y, z</script>
    static int Vector3AddTo(LuaStack lua) => lua.PushXyz(lua.Value<Vector3>(1) + lua.Value<Vector3>(2));

    /// <summary>The cross product of two vectors.</summary>
    /// <script>Vector3CrossToXYZ(vector, vector): x, y, z</script>
    static int Vector3CrossToXYZ(LuaStack lua) => lua.PushXyz(Vector3.Cross(lua.Value<Vector3>(1), lua.Value<Vector3>(2)));

    /// <summary>The dot product of two vectors.</summary>
    /// <script>Vector3DotTo(vector, vector): number</script>
    static int Vector3DotTo(LuaStack lua) => lua.Push(Vector3.Dot(lua.Value<Vector3>(1), lua.Value<Vector3>(2)));
}
