namespace Kelmar.Benchmarks;

/// <summary>A figure's value, or why there is none.</summary>
readonly record struct Measurement(double Value, string? Reason)
{
    /// <summary>A value that is not a number was not measured either.</summary>
    public static Measurement Of(double value) =>
        double.IsNaN(value) ? Missing("the measurement gave no number") : new Measurement(value, null);

    public static Measurement Missing(string reason) => new(double.NaN, reason);
}
