namespace Kelmar.Sample.Art;

/// <summary>A flat-shaded model being built. It stands on the origin and faces +z, and a soldier is 2 units tall.</summary>
sealed partial class Model
{
    readonly List<Piece> pieces = [];
    readonly List<Bone> bones = [new("Root", Vector3.Zero, null)];
    readonly List<Motion> motions = [];

    /// <summary>The bone that carries all others, and every piece that is on none.</summary>
    public Bone Root => bones[0];

    public IReadOnlyList<Bone> Bones => bones;

    public IReadOnlyList<Motion> Motions => motions;

    public IEnumerable<Face> Faces => pieces.SelectMany(piece => piece.Faces);

    /// <summary>Takes in the shape and shadow of another model as one piece, without its bones and clips.</summary>
    public Piece Add(Model other) => Add(other.Faces.Select(face => face with { Bone = null }));

    public Piece Add(IEnumerable<Face> faces)
    {
        pieces.Add(new Piece(faces));
        return pieces[^1];
    }

    public Bone Bone(string name, Vector3 pivot, Bone? parent = null)
    {
        bones.Add(new Bone(name, pivot, parent ?? Root));
        return bones[^1];
    }

    /// <summary>Starts a clip that repeats. The one called "idle" plays by itself.</summary>
    public Motion Loop(string name, float seconds) => Start(new Motion(name, seconds, loops: true));

    public Motion Once(string name, float seconds) => Start(new Motion(name, seconds, loops: false));

    /// <summary>Gives a clip the name by which some part of the client asks for it.</summary>
    public Model Renaming(string clip, string newName)
    {
        motions.Single(motion => motion.Name == clip).Name = newName;
        return this;
    }

    Motion Start(Motion motion)
    {
        motions.Add(motion);
        return motion;
    }
}
