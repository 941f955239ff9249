namespace Kelmar.World.Roguelike;

/// <summary>Tells the scripts of each trigger that the avatar enters.</summary>
public sealed class PlayerColliderComponent : Component
{
    LuaFunctionRef? m_LuaFunctionOnTriggerEnter;

    public void RegisterLuaFunctionOnTriggerEnter(LuaFunctionRef? luaFunction) => LuaRef.Replace(ref m_LuaFunctionOnTriggerEnter, luaFunction);

    protected override void OnTriggerEnter(Collider other) => m_LuaFunctionOnTriggerEnter?.CallOnceFor(this, other.SceneObject, SceneObject, other.SceneObject);
}
