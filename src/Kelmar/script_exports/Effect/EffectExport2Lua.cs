using Kelmar.Presentation;

namespace Kelmar.ScriptExports;

/// <summary>The functions of <c>cs</c> that dress a scene: materials, shadows, fades, projectiles, chains, fog and light.</summary>
public static partial class EffectExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(EffectExport2Lua));

    /// <summary>Switches the emission of an object's emitters and those of its active children.</summary>
    /// <script>SetParticleEmittionsActive(object, on)</script>
    static int SetParticleEmittionsActive(LuaStack lua)
    {
        foreach (var emitter in lua.Optional<SceneObject>(1)?.GetComponentsInChildren<ParticleEmitter>() ?? [])
            emitter.EmissionEnabled = lua.BoolAt(2);

        return 0;
    }

    /// <summary>Makes a tap marker, which has the methods ShowPickEffect(x, y, z) and SetScale(scale).</summary>
    /// <script>CreateClickEffect(path): marker</script>
    static int CreateClickEffect(LuaStack lua) => lua.Push(new DefaultClickEffect(lua.RequiredText(1)));

    /// <summary>Gives an object a blob shadow up to a quality level: at its feet (type 0) or on the level ground (1).</summary>
    /// <script>AddFakeShadow(object, radius, type, highestQuality)</script>
    static int AddFakeShadow(LuaStack lua)
    {
        var shadow = lua.Required<SceneObject>(1).GetOrAddComponent<FakeShadow>();
        shadow.SetRadius(lua.FloatAt(2));
        shadow.m_eShadowType = lua.EnumAt<ShadowPool.SHADOWTYPE>(3);
        shadow.qualityLevel = lua.EnumAt<QualityLevel>(4);
        return 0;
    }

    /// <summary>Sets the direction of the light that casts the scene's planar shadows.</summary>
    /// <script>CreatePlanarShadowManager(x, y, z)</script>
    static int CreatePlanarShadowManager(LuaStack lua)
    {
        const string Name = "PlanarShadowManager";
        (SceneObject.Find(Name) ?? new SceneObject(Name)).GetOrAddComponent<PlanarShadows>().ShadowDir = lua.Vector3At(1);
        return 0;
    }

    /// <summary>Gives a model a planar shadow, some way above its own position, from a quality level up.</summary>
    /// <script>AddPlanarShadow(object, height, color, lowestQuality)</script>
    static int AddPlanarShadow(LuaStack lua)
    {
        var color = lua.Value<Color>(3);
        if (PlanarShadows.EnableShadowOnGameObject(lua.Required<SceneObject>(1), true, lua.EnumAt<QualityLevel>(4)) is { } shadow)
            (shadow.ShadowColor, shadow.SHADOW_ATTITUDE_OFFSET) = (color, lua.FloatAt(2));

        return 0;
    }

    /// <summary>Switches a model's planar shadow off.</summary>
    /// <script>RemovePlanarShadow(object)</script>
    static int RemovePlanarShadow(LuaStack lua)
    {
        PlanarShadows.EnableShadowOnGameObject(lua.Required<SceneObject>(1), false, QualityLevel.High);
        return 0;
    }

    /// <summary>Switches the scene's fog.</summary>
    /// <script>SetFog(on)</script>
    static int SetFog(LuaStack lua)
    {
        RenderGlobals.Fog = lua.BoolAt(1);
        return 0;
    }

    /// <summary>Sets the distances at which the fog begins and at which it hides everything.</summary>
    /// <script>SetFogDistance(start, end)</script>
    static int SetFogDistance(LuaStack lua)
    {
        (RenderGlobals.FogStart, RenderGlobals.FogEnd) = (lua.FloatAt(1), lua.FloatAt(2));
        return 0;
    }

    /// <summary>Sets the ambient light, in whole numbers from 0 to 255.</summary>
    /// <script>SetAmbientLight(red, green, blue)</script>
    static int SetAmbientLight(LuaStack lua)
    {
        const float Full = byte.MaxValue;
        RenderGlobals.AmbientLight = new Color(lua.IntAt(1) / Full, lua.IntAt(2) / Full, lua.IntAt(3) / Full);
        return 0;
    }
}
