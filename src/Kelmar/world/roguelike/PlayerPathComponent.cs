namespace Kelmar.World.Roguelike;

/// <summary>Plans the avatar's way over the navigation mesh and tells the scripts, who decide whether to walk it.</summary>
public sealed class PlayerPathComponent : Component
{
    NavigationAgent? m_NavMeshAgent;
    PlayerMoveComponent? m_PlayerMoveComponent;
    LuaFunctionRef? m_LuaFunctionOnCanMove, m_LuaFunctionOnPathNotFind;

    public void RegisterLuaFunctionOnCanMove(LuaFunctionRef? luaFunction) => m_LuaFunctionOnCanMove = luaFunction;

    public void RegisterLuaFunctionOnPathNotFind(LuaFunctionRef? luaFunction) => m_LuaFunctionOnPathNotFind = luaFunction;

    /// <summary>Answers through one of the two functions, unless the target is too near to walk to.</summary>
    public void CalculatePath(Vector3 targetPosition)
    {
        if (m_PlayerMoveComponent is null || !m_PlayerMoveComponent.IsCanMove(targetPosition))
            return;

        var (x, y, z) = (targetPosition.X, targetPosition.Y, targetPosition.Z);
        if (m_NavMeshAgent?.FindPath(targetPosition) is { Status: PathStatus.Complete } path)
            m_LuaFunctionOnCanMove?.Invoke(x, y, z, path.Corners.Skip(1).SkipLast(1).ToList());
        else
            m_LuaFunctionOnPathNotFind?.Invoke();
    }

    protected override void OnWake()
    {
        m_NavMeshAgent = GetComponent<NavigationAgent>();
        m_PlayerMoveComponent = GetComponent<PlayerMoveComponent>();
    }
}
