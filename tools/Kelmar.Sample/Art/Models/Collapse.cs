namespace Kelmar.Sample.Art;

/// <summary>Collects what gives way at each of three stages of damage, and makes a clip for each.</summary>
sealed class Collapse(Model model)
{
    const int LastStage = 3;
    const float DamagedHeight = 0.74f;

    readonly List<(int Stage, Pose Pose)> damage = [];

    public void Break(int stage, params Pose[] poses) => damage.AddRange(poses.Select(pose => (stage, pose)));

    /// <summary>Puts a piece in its place, from where it falls to the ground at the given stage.</summary>
    public Bone Topple(Piece piece, Vector3 place, int stage, Vector3 landing)
    {
        var bone = model.Bone($"Block{model.Bones.Count}", place);
        piece.At(place).On(bone);
        var way = landing - place;
        Break(stage, bone.Move(way.X, way.Y, way.Z), bone.Scale(0.7f, 1, 0.7f));
        Break(stage, bone.Turn(28 * MathF.Sign(way.Z), 60 * Noise.At(landing), 20 * Noise.At(place)));
        return bone;
    }

    /// <summary>Lets a standing piece lose a little height at the given stage, and all but a share of it at the last.</summary>
    public void Slump(Piece piece, int stage, float share)
    {
        var corners = piece.Faces.SelectMany(face => face.Corners).ToList();
        var bounds = Bounds.FromMinMax(corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
        var (body, rubble) = (model.Bone($"Base{model.Bones.Count}", Vector3.Zero), HideRubble(bounds));
        piece.On(body);
        Break(stage, body.Scale(y: DamagedHeight));
        Break(LastStage, body.Scale(y: share, z: 1.2f), rubble.Scale(1.3f, 1, 1.5f));
        Break(LastStage, rubble.Move(y: (share - DamagedHeight) * bounds.Size.Y));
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

    // It lies inside the masonry, and comes to light on top as that sinks.
    Bone HideRubble(Bounds inside)
    {
        var bone = model.Bone($"Rubble{model.Bones.Count}", inside.Center with { Y = inside.Size.Y * DamagedHeight });
        float radius = inside.Size.X * 0.2f;
        for (int i = 0; i < 3; i++)
        {
            model.Boulder(radius * (1.1f - 0.2f * i), seed: i).Repaint(face => face.Paint * 1.2f)
                .At(0, 0, radius * (0.8f + 0.15f * i)).Turn(yaw: 120 * i + 70 * model.Bones.Count).At(bone.Pivot).On(bone);
        }

        return bone;
    }

    // All that ever breaks is keyed, at rest until its stage has come.
    IEnumerable<Pose> UpTo(int stage) =>
    [
        .. damage.Select(each => each.Pose with { Amount = default }),
        .. damage.Where(each => each.Stage <= stage).OrderBy(each => each.Stage).Select(each => each.Pose),
    ];
}
