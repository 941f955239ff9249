namespace Qelvo;

/// <summary>
/// Lists the component types of an assembly that hold no more than their members, as a file writes them, and make nothing
/// as they run that grows with their content. Each component type that a file may name is either listed so or declares
/// what it costs through <see cref="IDeclaresCost"/>; a load refuses any other.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class FixedCostComponentsAttribute(params Type[] types) : Attribute
{
    public IReadOnlyList<Type> Types { get; } = types;
}
