namespace Qelvo;

/// <summary>
/// Marks a component that walks the objects of its tree, itself and all below it, to gather their components (the
/// widgets that it fades, the renderers that it tints, the emitters that it scales) and may keep what it found and go
/// over it in every frame. Its members alone do not say what that costs, since many such components on one object, or
/// one above another, each walk the same objects: a load counts each walk as the objects of the tree that it reaches,
/// once for each component, at <see cref="ContentCost.TreeWalkBytes"/> bytes an object.
/// </summary>
/// <remarks>A component listed as of a fixed cost that walks its tree carries it; a test walks the calls of every one.</remarks>
[NotForScripts]
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class WalksItsTreeAttribute : Attribute
{
    /// <summary>
    /// How many times in its first frame it measures its tree: the box around the widgets below, which looks at each of
    /// their corners. A measure costs far more an object than a gathering does, so each object is counted a further
    /// <see cref="ContentCost.MeasuredObjectBytes"/> for each measure, which keeps the measures that a load may make within
    /// one frame.
    /// </summary>
    public int Measures { get; init; }
}
