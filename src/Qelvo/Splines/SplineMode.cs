namespace Qelvo;

/// <summary>How a spline's nodes shape it. In every mode an open spline starts on its first node.</summary>
public enum SplineMode
{
    /// <summary>Smoothly through every node.</summary>
    Hermite,

    /// <summary>Through every third node; the two between are handles.</summary>
    Bezier,

    /// <summary>Drawn towards the inner nodes without touching them.</summary>
    BSpline,

    Linear,
}
