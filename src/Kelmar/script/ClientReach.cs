namespace Kelmar.Script;

/// <summary>What the members of the client's and the engine's classes may cost a script, by namespace, type and member.</summary>
/// <remarks>
/// A member is linear in its arguments, its results and the objects that they hold (a subtree that it walks, a text that
/// it lays out) unless it is listed here for less; one that runs the client's own long loop looks at the clock. A
/// namespace covers only its own types, so a new namespace of classes comes in unlisted until it is added.
/// </remarks>
public static class ClientReach
{
    public static BindingReach Binding { get; } = new BindingReach()
        .Namespace("CrossServerBattle", ReachCost.Linear)
        .Namespace("dr2", ReachCost.Linear)
        .Namespace("FOW", ReachCost.Linear)
        .Namespace("Geometries", ReachCost.Linear)
        .Namespace("ICMP.Messages", ReachCost.Linear)
        .Namespace("ICMP.Network", ReachCost.Linear)
        .Namespace("Kelmar.Battle", ReachCost.Linear)
        .Namespace("Kelmar.Foundation", ReachCost.Linear)
        .Namespace("Kelmar.Network", ReachCost.Linear)
        .Namespace("Kelmar.Presentation", ReachCost.Linear)
        .Namespace("Kelmar.Protocol", ReachCost.Linear)
        .Namespace("Kelmar.Resources", ReachCost.Linear)
        .Namespace("Kelmar.Script", ReachCost.Linear)
        .Namespace("Kelmar.ScriptExports", ReachCost.Linear)
        .Namespace("Kelmar.Shell", ReachCost.Linear)
        .Namespace("Kelmar.UI", ReachCost.Linear)
        .Namespace("Kelmar.World", ReachCost.Linear)
        .Namespace("Kelmar.World.CrossServer", ReachCost.Linear)
        .Namespace("Kelmar.World.Fog", ReachCost.Linear)
        .Namespace("Kelmar.World.Npc", ReachCost.Linear)
        .Namespace("Kelmar.World.Pathfinding", ReachCost.Linear)
        .Namespace("Kelmar.World.Roguelike", ReachCost.Linear)
        .Namespace("Kelmar.World.Tiled", ReachCost.Linear)
        .Namespace("Net", ReachCost.Linear)
        .Namespace("Qelvo", ReachCost.Linear)
        .Namespace("Qelvo.UI", ReachCost.Linear)
        .Namespace("Script", ReachCost.Linear)
        .Namespace("ZTR", ReachCost.Linear)
        .Namespace("ZTR.Game", ReachCost.Linear)
        .Namespace("ZTR.Geometries", ReachCost.Linear)
        .Namespace("ZUrezuv", ReachCost.Linear)

        // The vectors' arithmetic, each on a fixed number of floats.
        .Namespace("System.Numerics", ReachCost.Constant);
}
