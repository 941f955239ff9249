namespace Kelmar.Sample.Art;

/// <summary>A shape in a model. It starts standing on the origin, and each call changes it from where the last one left it.</summary>
sealed class Piece(IEnumerable<Face> faces)
{
    public IReadOnlyList<Face> Faces { get; private set; } = [.. faces];

    public Piece At(float x, float y, float z) => At(new Vector3(x, y, z));

    public Piece At(Vector3 offset) => Change(face => face.Moved(point => point + offset));

    /// <summary>Turns it about the origin. Pitch tips its top towards +z, and roll towards -x.</summary>
    public Piece Turn(float pitch = 0, float yaw = 0, float roll = 0) => Turn(Rotations.Euler(pitch, yaw, roll));

    public Piece Turn(Quaternion rotation) => Change(face => face.Moved(point => rotation.Rotate(point)));

    public Piece Scale(float factor) => Scale(factor, factor, factor);

    public Piece Scale(float x, float y, float z) => Change(face => face.Moved(point => point * new Vector3(x, y, z)));

    /// <summary>Makes it move with a bone.</summary>
    public Piece On(Bone bone) => Change(face => face with { Bone = bone });

    /// <summary>Adds its mirror image across x.</summary>
    public Piece Mirror() => Replace(Faces.Concat(Faces.Select(face => face.Moved(point => point with { X = -point.X }).Flipped())));

    /// <summary>Repeats it evenly round the upright axis.</summary>
    public Piece Round(int count) => Repeat(count, (point, i) => Rotations.Euler(0, 360f * i / count, 0).Rotate(point));

    /// <summary>Repeats it in a row that is centred on where it stands.</summary>
    public Piece Row(int count, float x = 0, float y = 0, float z = 0) =>
        Repeat(count, (point, i) => point + new Vector3(x, y, z) * (i - (count - 1) / 2f));

    /// <summary>Knocks its corners out of place, as for rock and foliage. What touches the ground stays on it.</summary>
    public Piece Rough(float amount, int seed = 0) =>
        Replace(Faces.SelectMany(face => face.Triangles()).Select(face => face.Moved(point => Knocked(point, amount, seed))));

    /// <summary>Makes each face a little lighter or darker.</summary>
    public Piece Mottle(float amount = 0.06f) => Repaint(face => face.Paint * (1 + amount * Noise.At(face.Centre)));

    public Piece Repaint(Func<Face, Paint> paint) => Change(face => face with { Paint = paint(face) });

    static Vector3 Knocked(Vector3 point, float amount, int seed) => point + amount * new Vector3(
        Noise.At(point, seed), point.Y == 0 ? 0 : Noise.At(point, seed + 101), Noise.At(point, seed + 202));

    Piece Repeat(int count, Func<Vector3, int, Vector3> place) =>
        Replace(Enumerable.Range(0, count).SelectMany(i => Faces.Select(face => face.Moved(point => place(point, i)))));

    Piece Change(Func<Face, Face> change) => Replace(Faces.Select(change));

    Piece Replace(IEnumerable<Face> changed)
    {
        Faces = [.. changed];
        return this;
    }
}
