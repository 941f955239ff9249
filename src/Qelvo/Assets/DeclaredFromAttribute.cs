namespace Qelvo;

/// <summary>
/// What a type's declared cost (<see cref="IDeclaresCost"/>) is read from: the members whose setters tell whoever pays for
/// the running work before they change it (<see cref="DeclaredInputs"/>), so that it measures the declaration again as that
/// work ends, whatever path set them.
/// </summary>
/// <remarks>A declaration that reads nothing that may change lists no members. A test walks every declaring type, sets
/// each member that a script can set, and fails naming one that moves the declaration and is not listed here, or that is
/// listed and does not tell.</remarks>
[NotForScripts]
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class DeclaredFromAttribute(params string[] members) : Attribute
{
    /// <summary>The type whose members these are: the declaring type itself, or a component beside it that it reads.</summary>
    public Type? Beside { get; init; }

    /// <summary>Its own members, or those of <see cref="Beside"/>, whose setters tell.</summary>
    public IReadOnlyList<string> Members { get; } = members;

    /// <summary>What else it reads, which no setter of its own can tell of, and why the rotating measure of the frames is
    /// enough for it.</summary>
    public string? Swept { get; init; }
}
