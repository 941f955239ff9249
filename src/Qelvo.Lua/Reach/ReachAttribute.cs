namespace Qelvo.Lua;

/// <summary>
/// Lists what a function in a script's reach may cost: on the function itself, or on its class for all of the class's own
/// functions. The function's own listing goes before its class's.
/// </summary>
[AttributeUsage(
    AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Method | AttributeTargets.Property
        | AttributeTargets.Field | AttributeTargets.Constructor)]
public sealed class ReachAttribute(ReachCost cost) : Attribute
{
    public ReachCost Cost => cost;
}
