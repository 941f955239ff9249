namespace Qelvo;

/// <summary>An amount of what <see cref="ContentBudget"/> bounds.</summary>
public readonly record struct ContentCost(long Objects = 0, long ImageBytes = 0, long Vertices = 0, long Indices = 0, long Keys = 0)
{
    public static ContentCost operator +(ContentCost a, ContentCost b) =>
        new(a.Objects + b.Objects, a.ImageBytes + b.ImageBytes, a.Vertices + b.Vertices, a.Indices + b.Indices, a.Keys + b.Keys);

    /// <summary>What passes its bound, or none.</summary>
    internal string? Excess() =>
        Objects > ContentBudget.MostObjects ? $"{Objects} scene objects, and a load makes at most {ContentBudget.MostObjects}"
        : ImageBytes > ContentBudget.MostImageBytes ? $"{ImageBytes} bytes of decoded images, and a load holds at most {ContentBudget.MostImageBytes}"
        : Vertices > ContentBudget.MostVertices ? $"{Vertices} mesh vertices, and a load makes at most {ContentBudget.MostVertices}"
        : Indices > ContentBudget.MostIndices ? $"{Indices} triangle corners, and a load makes at most {ContentBudget.MostIndices}"
        : Keys > ContentBudget.MostKeys ? $"{Keys} animation keys, and a load makes at most {ContentBudget.MostKeys}"
        : null;
}
