namespace Qelvo;

/// <summary>The straight stretch between two points, which may coincide.</summary>
readonly record struct Segment(Vector3 Start, Vector3 End)
{
    public Vector3 At(float fraction) => Start + (End - Start) * fraction;

    public Vector3 ClosestPoint(Vector3 point)
    {
        var along = End - Start;
        float squared = along.LengthSquared();
        return squared > 0 ? At(Math.Clamp(Vector3.Dot(point - Start, along) / squared, 0, 1)) : Start;
    }
}
