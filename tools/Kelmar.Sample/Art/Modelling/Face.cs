namespace Kelmar.Sample.Art;

/// <summary>A convex polygon of one paint, wound clockwise as seen from outside.</summary>
/// <param name="Darkness">For a face of the contact shadow, how dark each corner is.</param>
sealed record Face(Vector3[] Corners, Paint Paint, Bone? Bone = null, float[]? Darkness = null)
{
    public bool IsShadow => Darkness is not null;

    public Vector3 Centre => Corners.Aggregate(Vector3.Add) / Corners.Length;

    public Vector3 Normal => Vector3.Normalize(Vector3.Cross(Corners[1] - Corners[0], Corners[2] - Corners[0]));

    public Face Moved(Func<Vector3, Vector3> move) => this with { Corners = [.. Corners.Select(move)] };

    public Face Flipped() =>
        this with { Corners = [.. Enumerable.Reverse(Corners)], Darkness = Darkness?.AsEnumerable().Reverse().ToArray() };

    public IEnumerable<Face> Triangles() =>
        Enumerable.Range(1, Corners.Length - 2).Select(i => this with { Corners = [Corners[0], Corners[i], Corners[i + 1]] });
}
