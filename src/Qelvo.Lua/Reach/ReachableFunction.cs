using System.Reflection;

namespace Qelvo.Lua;

/// <summary>One function that a script can call, by the name under which it first meets it, and what it may cost.</summary>
/// <param name="Cost">Null when nothing lists it, which the inventory's test does not let pass.</param>
/// <param name="Member">The managed member that it runs, when it is one.</param>
/// <param name="Receiver">For a member of the binding: the type whose value or class a script calls it on.</param>
public sealed record ReachableFunction(string Name, ReachCost? Cost, MemberInfo? Member = null, Type? Receiver = null)
{
    /// <summary>A member of the binding that is reached through a value of its type, not through the class.</summary>
    public bool IsInstance { get; init; }

    /// <summary>For a function that the walk of a state found: the function itself, to call.</summary>
    public LuaFunctionRef? Function { get; init; }

    /// <summary>What kind of member of the binding it is: a method, a getter, a setter, a constructor.</summary>
    public BindingUse Use { get; init; }

    /// <summary>For a member of the binding: every overload that a script reaches under its name.</summary>
    public IReadOnlyList<MemberInfo> Overloads { get; init; } = [];
}
