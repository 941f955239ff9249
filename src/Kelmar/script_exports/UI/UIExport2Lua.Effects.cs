using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.ScriptExports;
using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Has the models and particles of an object clipped by its panel, and drawn at a depth among the widgets.</summary>
    /// <script>AddCustomWidget(object, depth)</script>
    static int AddCustomWidget(LuaStack lua)
    {
        lua.Optional<SceneObject>(1)?.AddComponent<UICustomWidget>().depth = lua.IntAt(2);
        return 0;
    }

    /// <summary>Scales the particles below an object by a factor and by its scale, and its parent's if asked.</summary>
    /// <script>AddParticleScale(object, [factor], [withParent])</script>
    static int AddParticleScale(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1)?.GetOrAddComponent<ParticleScale>() is not { } scaling)
            return 0;

        scaling.Scale = lua.FloatAt(2, scaling.Scale);
        scaling.ScalingWithParentLocalScale = lua.BoolAt(3, scaling.ScalingWithParentLocalScale);
        return 0;
    }

    /// <summary>Sets the seconds that the object's own particle emitter waits before it starts.</summary>
    /// <script>SetParticleStartDelay(object, seconds)</script>
    static int SetParticleStartDelay(LuaStack lua)
    {
        lua.OptionalComponent<ParticleEmitter>(1)?.StartDelay = lua.FloatAt(2);
        return 0;
    }

    /// <summary>Sets how long the particles of the object's own emitter live.</summary>
    /// <script>SetParticleLifetime(object, seconds)</script>
    static int SetParticleLifetime(LuaStack lua)
    {
        lua.OptionalComponent<ParticleEmitter>(1)?.StartLifetime = lua.FloatAt(2);
        return 0;
    }

    /// <summary>Turns a page that shows a texture, forwards or back.</summary>
    /// <script>TurnNewspaper(page, forwards, texture)</script>
    static int TurnNewspaper(LuaStack lua)
    {
        if (lua.OptionalComponent<PointCache>(1) is not { } bending || lua.ComponentOfRequiredObject<Animator>(1) is not { } animator
            || lua.ComponentOfRequiredObject<ModelRenderer>(1)?.SharedMaterial is not { } paper)
        {
            return 0;
        }

        paper.SetTexture("_MainTex", lua.Optional<Texture>(3));
        animator.Play(lua.BoolAt(2) ? "pageturnforward" : "PageTurnBack");
        bending.Rewind();
        bending.Apply();
        return 0;
    }

    /// <summary>Plays a flip-book animation of the object by name, or its first one for an unknown name.</summary>
    /// <script>UIFrameAnimationController_Play(object, name): name</script>
    static int UIFrameAnimationController_Play(LuaStack lua)
    {
        var controller = lua.ComponentOfRequiredObject<UIFrameAnimationController>(1)
            ?? throw new LuaException("current gameobject doesn't hava a UIFrameAnimationController!");
        controller.Play(lua.TextAt(2));
        return 1;
    }

    /// <summary>Gives an object's first renderer a new material made of a texture and a shader, if the texture exists.</summary>
    /// <script>SetMaterialShader(object, texturePath, shaderName)</script>
    static int SetMaterialShader(LuaStack lua)
    {
        if (FirstRenderer(lua) is { } renderer && ResourceMgr.SyncLoadTexture(lua.TextAt(2) ?? "", addToCache: true) is { } texture)
            renderer.SharedMaterial = new Material(ResourceMgr.FindShader(lua.RequiredText(3))) { MainTexture = texture };

        return 0;
    }

    /// <summary>Sets a number on the first material of an object's first renderer, for that renderer alone.</summary>
    /// <script>SetMaterialProperty(object, property, value)</script>
    static int SetMaterialProperty(LuaStack lua)
    {
        FirstRenderer(lua)?.Material?.SetFloat(lua.RequiredText(2), lua.FloatAt(3));
        return 0;
    }

    static Renderer? FirstRenderer(LuaStack lua) => lua.Optional<SceneObject>(1)?.GetComponentInChildren<Renderer>();
}
