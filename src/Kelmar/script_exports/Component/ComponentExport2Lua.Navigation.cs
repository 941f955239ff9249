namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    /// <summary>Sets up an object's navigation agent, adding one if it has none.</summary>
    /// <script>AddNavMeshAgent(object, radius, speed, baseOffset, acceleration, angularSpeed, autoRepath)</script>
    static int AddNavMeshAgent(LuaStack lua)
    {
        var agent = lua.Required<SceneObject>(1).GetOrAddComponent<NavigationAgent>();
        agent.Radius = lua.FloatAt(2);
        agent.Speed = lua.FloatAt(3);
        agent.BaseOffset = lua.FloatAt(4);
        agent.Acceleration = lua.FloatAt(5);
        agent.AngularSpeed = lua.FloatAt(6);
        agent.AutoRepath = lua.BoolAt(7);
        return 0;
    }

    /// <summary>Switches an object's agent on or off.</summary>
    /// <script>SetNavMeshAgentEnabled(object, enabled)</script>
    static int SetNavMeshAgentEnabled(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<NavigationAgent>(1)?.Enabled = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Lets an object's agent go on along its path.</summary>
    /// <script>NavAgentResume(object)</script>
    static int NavAgentResume(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<NavigationAgent>(1)?.IsStopped = false;
        return 0;
    }

    /// <summary>Halts an object's agent on its path.</summary>
    /// <script>NavAgentStop(object)</script>
    static int NavAgentStop(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<NavigationAgent>(1)?.IsStopped = true;
        return 0;
    }

    /// <summary>Where an object's agent is going.</summary>
    /// <script>GetNavMeshAgentDest(object): x, y, z</script>
    static int GetNavMeshAgentDest(LuaStack lua) =>
        lua.ComponentOfRequiredObject<NavigationAgent>(1) is { } agent ? lua.PushXyz(agent.Destination) : 0;

    /// <summary>Sends an object's agent to a point.</summary>
    /// <script>SetNavMeshAgentDest(object, x, y, z)</script>
    static int SetNavMeshAgentDest(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<NavigationAgent>(1)?.Destination = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Whether an object's agent is nearer than a distance to its destination, and where it is.</summary>
    /// <script>IsCloseToNavDst(object, distance): flag, x, y, z</script>
    static int IsCloseToNavDst(LuaStack lua)
    {
        if (lua.ComponentOfRequiredObject<NavigationAgent>(1) is not { } agent)
            return 0;

        var position = agent.Transform.Position;
        float reach = lua.FloatAt(2);
        return lua.Push(Vector3.DistanceSquared(agent.Destination, position) < reach * reach) + lua.PushXyz(position);
    }

    /// <summary>False when an object has an agent that is off the navigation mesh. It adjusts nothing.</summary>
    /// <script>AdjustNavmeshAgentPostion(object): flag</script>
    static int AdjustNavmeshAgentPostion(LuaStack lua) =>
        lua.Push(lua.OptionalComponent<NavigationAgent>(1)?.IsOnMesh ?? true);

    /// <summary>Adds a round obstacle. The roguelike family's export of this name takes its place.</summary>
    /// <script>AddNavMeshObstacle(object, radius, carve, onlyStationary, moveThreshold, timeToStationary): obstacle</script>
    static int AddNavMeshObstacle(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } owner)
            return 0;

        return lua.Push(owner.Add(new NavigationObstacle
        {
            Shape = ObstacleShape.Capsule,
            Radius = lua.FloatAt(2) / owner.Transform.LocalScale.X,
            Carve = lua.BoolAt(3),
            CarveOnlyStationary = lua.BoolAt(4),
            MoveThreshold = lua.FloatAt(5),
            TimeToStationary = lua.FloatAt(6),
        }));
    }
}
