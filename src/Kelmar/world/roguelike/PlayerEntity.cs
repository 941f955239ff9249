/*
 * Looks up the avatar's parts once, on waking, and hands them out through getters. Before waking a
 * getter gives null, or an empty list for the renderers; afterwards null means that the lookup
 * found no such part.
 */
namespace Kelmar.World.Roguelike;

/// <summary>The roguelike avatar: the parts that it had when it woke.</summary>
[WalksItsTree]
public sealed class PlayerEntity : Component
{
    PlayerMoveComponent? m_PlayerMoveComponent;
    PlayerPathComponent? m_PlayerPathComponent;
    PlayerRotateComponent? m_PlayerRotateComponent;
    List<Renderer> m_RendererArray = [];
    NavigationAgent? m_NavMeshAgent;

    public PlayerMoveComponent? GetPlayerMoveComponent() => m_PlayerMoveComponent;

    public PlayerPathComponent? GetPlayerPathComponent() => m_PlayerPathComponent;

    public PlayerRotateComponent? GetPlayerRotateComponent() => m_PlayerRotateComponent;

    public List<Renderer> GetRendererArray() => m_RendererArray;

    public NavigationAgent? GetNavMeshAgent() => m_NavMeshAgent;

    protected override void OnWake()
    {
        m_PlayerMoveComponent = GetComponent<PlayerMoveComponent>();
        m_PlayerPathComponent = GetComponent<PlayerPathComponent>();
        m_PlayerRotateComponent = GetComponent<PlayerRotateComponent>();
        // This list replaces the empty one, so a reference taken before waking does not see these
        // renderers.
        m_RendererArray = GetComponentsInChildren<Renderer>();
        m_NavMeshAgent = GetComponent<NavigationAgent>();
    }
}
