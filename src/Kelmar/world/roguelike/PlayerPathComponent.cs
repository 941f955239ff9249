namespace Kelmar.World.Roguelike;

/// <summary>Plans the avatar's way over the navigation mesh and tells the scripts, who decide whether to walk it.</summary>
public sealed class PlayerPathComponent : Component
{
    // How far a cut search must lead for it to be a way at all.
    const float LeastLead = 0.01f;

    NavigationAgent? m_NavMeshAgent;
    PlayerMoveComponent? m_PlayerMoveComponent;
    LuaFunctionRef? m_LuaFunctionOnCanMove, m_LuaFunctionOnPathNotFind;

    public void RegisterLuaFunctionOnCanMove(LuaFunctionRef? luaFunction) => LuaRef.Replace(ref m_LuaFunctionOnCanMove, luaFunction);

    public void RegisterLuaFunctionOnPathNotFind(LuaFunctionRef? luaFunction) => LuaRef.Replace(ref m_LuaFunctionOnPathNotFind, luaFunction);

    /// <summary>
    /// Answers through one of the two functions, unless the target is too near to walk to. A search that ran out of its
    /// work before it knew the whole way leads the avatar as far as it knew, to the place nearest the target that it
    /// reached, from where the player's next tap searches on; one that got no way from where the avatar stands is no way.
    /// </summary>
    public void CalculatePath(Vector3 targetPosition)
    {
        if (m_PlayerMoveComponent is null || !m_PlayerMoveComponent.IsCanMove(targetPosition))
            return;

        var path = m_NavMeshAgent?.FindPath(targetPosition);
        if (path is { Status: PathStatus.Complete })
            m_LuaFunctionOnCanMove?.CallOnce(this, targetPosition.X, targetPosition.Y, targetPosition.Z, path.Corners.Skip(1).SkipLast(1).ToList());
        else if (path is { IsCutShort: true, Corners: [var start, .., var end] } && Vector3.Distance(start, end) > LeastLead)
            m_LuaFunctionOnCanMove?.CallOnce(this, end.X, end.Y, end.Z, path.Corners.Skip(1).SkipLast(1).ToList());
        else
            m_LuaFunctionOnPathNotFind?.CallOnce(this);
    }

    protected override void OnWake()
    {
        m_NavMeshAgent = GetComponent<NavigationAgent>();
        m_PlayerMoveComponent = GetComponent<PlayerMoveComponent>();
    }
}
