namespace Kelmar.Sample.Art;

/// <summary>Collects what gives way at each of three stages of damage, and makes a clip for each.</summary>
sealed class Collapse(Model model)
{
    const int LastStage = 3;

    readonly List<(int Stage, Pose Pose)> damage = [];

    public void Break(int stage, params Pose[] poses) => damage.AddRange(poses.Select(pose => (stage, pose)));

    /// <summary>Puts a piece in its place, from where it falls to the ground at the given stage.</summary>
    public Bone Topple(Piece piece, Vector3 place, int stage, Vector3 landing)
    {
        var bone = model.Bone($"Block{model.Bones.Count}", place);
        piece.At(place).On(bone);
        var way = landing - place;
        Break(stage, bone.Move(way.X, way.Y, way.Z), bone.Turn(18 * MathF.Sign(way.Z), 40 * Noise.At(landing), 10 * Noise.At(place)));
        return bone;
    }

    /// <summary>Lets a standing piece lose a little height at the given stage, and all but a share of it at the last.</summary>
    public void Slump(Piece piece, int stage, float share)
    {
        var bone = model.Bone($"Base{model.Bones.Count}", Vector3.Zero);
        piece.On(bone);
        Break(stage, bone.Scale(y: 0.9f - 0.08f * stage));
        Break(LastStage, bone.Scale(y: share, z: 1.25f));
    }

    // The battle starts these clips anywhere in their first half, so that half only shakes.
    public void AddClips()
    {
        for (int stage = 1; stage <= LastStage; stage++)
        {
            var clip = model.Once($"die0{stage}", 1.1f).Key(0, UpTo(stage - 1)).Key(0.45f, UpTo(stage - 1)).Key(0.9f, UpTo(stage));
            for (int shake = 1; shake <= 8; shake++)
                clip.Key(shake / 8f, model.Root.Move(x: shake == 8 ? 0 : shake % 2 * 0.14f - 0.07f));
        }
    }

    // All that ever breaks is keyed, at rest until its stage has come.
    IEnumerable<Pose> UpTo(int stage) =>
    [
        .. damage.Select(each => each.Pose with { Amount = default }),
        .. damage.Where(each => each.Stage <= stage).OrderBy(each => each.Stage).Select(each => each.Pose),
    ];
}
