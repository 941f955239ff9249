namespace Qelvo;

/// <summary>
/// Lists the data asset types of an assembly that hold no more than their members, as a file writes them, and make nothing
/// as they are used that grows with their content. Each data asset type that a file may name is either listed so or
/// declares what it makes through <see cref="IDeclaresCost"/>; a load refuses any other.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class FixedCostDataAssetsAttribute(params Type[] types) : Attribute
{
    public IReadOnlyList<Type> Types { get; } = types;
}
