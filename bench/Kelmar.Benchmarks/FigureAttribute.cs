namespace Kelmar.Benchmarks;

/// <summary>Marks a static method that measures one figure and returns it. Each runs in a process of its own.</summary>
[AttributeUsage(AttributeTargets.Method)]
sealed class FigureAttribute(string name, string unit) : Attribute
{
    public string Name => name;

    public double AtMost { get; init; } = double.PositiveInfinity;

    public double AtLeast { get; init; } = double.NegativeInfinity;

    public bool IsMetBy(double value) => value <= AtMost && value >= AtLeast;

    public string Describe(Measurement measurement)
    {
        string target = double.IsFinite(AtMost) ? $"<= {AtMost} {unit}" : $">= {AtLeast} {unit}";
        return measurement.Reason is { } reason
            ? $"{name}\tnot measured: {reason}\t{target}\tMISS"
            : $"{name}\t{measurement.Value:0.###} {unit}\t{target}\t{(IsMetBy(measurement.Value) ? "ok" : "MISS")}";
    }
}
