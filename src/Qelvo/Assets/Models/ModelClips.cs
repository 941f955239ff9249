using System.Text.Json.Nodes;
using Gltf = SharpGLTF.Schema2;

namespace Qelvo;

/// <summary>Makes clips of a model's animations. Each loops, unless its extras hold <c>"loop": false</c>.</summary>
sealed class ModelClips
{
    const float CurveSamplesPerSecond = 30;
    const int MostCurveSamples = 10_000;

    /// <summary>A track as it is kept, besides its keys: the track, its two lists and its place in its clip.</summary>
    const int TrackBytes = 192;

    readonly ContentFile file;
    readonly Dictionary<Gltf.Node, Transform> nodes;
    readonly Dictionary<Transform, string> paths;
    readonly (Gltf.Node Node, Gltf.PropertyPath Property)[] moved;

    ModelClips(ContentFile file, Gltf.ModelRoot model, SceneObject root, Dictionary<Gltf.Node, Transform> nodes)
    {
        this.file = file;
        this.nodes = nodes;
        paths = new() { [root.Transform] = "" };
        NameBelow(root.Transform);
        moved = [.. model.LogicalAnimations.SelectMany(animation => animation.Channels).Where(MovesANode).Select(TargetOf).Distinct()];
    }

    /// <summary>Gives the root a player with the model's clips, if it has any. The one called "idle" plays by default.</summary>
    public static IEnumerable<Clip> AddPlayer(ContentFile file, Gltf.ModelRoot model, SceneObject root, Dictionary<Gltf.Node, Transform> nodes)
    {
        if (model.LogicalAnimations.Count == 0)
            return [];

        var clips = model.LogicalAnimations.Select(new ModelClips(file, model, root, nodes).Convert).ToList();
        root.Add(new ClipPlayer { Clips = clips, DefaultClip = clips.Find(clip => clip.Name == "idle") });
        return clips;
    }

    static (Gltf.Node, Gltf.PropertyPath) TargetOf(Gltf.AnimationChannel channel) => (channel.TargetNode, channel.TargetNodePath);

    // The keys that the channels' accessors claim were counted before the file was read; what a track makes besides is
    // counted as it is made: the track itself, the key of the rest pose that a clip which leaves a node alone holds for
    // it, and the samples of a cubic curve, which its last key's time sets whatever its keys.
    ClipTrack Track<T>(string path, string property, Gltf.IAnimationSampler<T>? sampler, Func<T, Vector4> convert, Vector4 rest)
    {
        if (sampler is null)
        {
            Charge(keys: 1);
            return new ClipTrack(path, property, [(0, rest)]);
        }

        List<(float, Vector4)> made;
        if (sampler.InterpolationMode == Gltf.AnimationInterpolationMode.CUBICSPLINE)
        {
            var cubic = sampler.GetCubicKeys().Select(key => new CubicKey(key.Item1, convert(key.Item2.Item1), convert(key.Item2.Item2), convert(key.Item2.Item3))).ToArray();
            float end = cubic.Last().Time;
            int steps = Math.Clamp((int)MathF.Ceiling(end * CurveSamplesPerSecond), 1, MostCurveSamples);
            Charge(keys: steps + 1);
            if (Array.FindIndex(cubic, key => !float.IsFinite(key.Time)) is var timeless and >= 0)
                throw file.Error($"key {timeless} of the {property} of \"{QuotedText.Of(path)}\" has a time or a value that is no number");
            made = Resample(cubic, end, steps);
        }
        else
        {
            Charge(keys: 0);
            made = [.. sampler.GetLinearKeys().Select(key => (key.Item1, convert(key.Item2)))];
        }

        var blend = sampler.InterpolationMode == Gltf.AnimationInterpolationMode.STEP ? KeyBlend.Step : KeyBlend.Linear;
        if (made.FindIndex(key => !ClipTrack.IsKey(key.Item1, key.Item2)) is var bad and >= 0)
            throw file.Error($"key {bad} of the {property} of \"{QuotedText.Of(path)}\" has a time or a value that is no number");
        if (made.FindIndex(key => !ClipTrack.IsWithinPose(property, key.Item2)) is var far and >= 0)
            throw file.Error($"key {far} of the {property} of \"{QuotedText.Of(path)}\" is more than {ContentBudget.MostPoseExtent} either side of none");

        return new ClipTrack(path, property, made, blend);
    }

    void Charge(long keys) =>
        ContentBudget.Charge(file, new ContentCost(Keys: keys, Bytes: TrackBytes + ModelReader.KeyBytes * keys, Work: 1 + keys));

    /// <summary>A key of a cubic curve: its time, the slope that comes into it, its value and the slope that leaves it.</summary>
    readonly record struct CubicKey(float Time, Vector4 In, Vector4 Value, Vector4 Out);

    // The samples come in order of time, so one walk along the keys, put in that order, finds the piece of each: a search
    // of the keys for every sample cost the samples times the keys, and a file of 100,000 keys held its read for minutes.
    static List<(float, Vector4)> Resample(CubicKey[] keys, float end, int steps)
    {
        var ordered = keys.OrderBy(key => key.Time).ToArray();
        var samples = new List<(float, Vector4)>(steps + 1);
        int next = 0;
        for (int step = 0; step <= steps; step++)
        {
            float time = end * step / steps;
            while (next < ordered.Length && ordered[next].Time <= time)
                next++;

            var value = next == 0 ? ordered[0].Value : next == ordered.Length ? ordered[^1].Value : Between(ordered[next - 1], ordered[next], time);
            samples.Add((time, value));
        }

        return samples;
    }

    // The cubic Hermite piece between two keys, its slopes scaled by the time between them.
    static Vector4 Between(in CubicKey from, in CubicKey to, float time)
    {
        float span = to.Time - from.Time, s = (time - from.Time) / span, s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * from.Value + (s3 - 2 * s2 + s) * span * from.Out
            + (-2 * s3 + 3 * s2) * to.Value + (s3 - s2) * span * to.In;
    }

    bool MovesANode(Gltf.AnimationChannel channel) =>
        channel.TargetNode is { } node && nodes.ContainsKey(node)
        && channel.TargetNodePath is Gltf.PropertyPath.translation or Gltf.PropertyPath.rotation or Gltf.PropertyPath.scale;

    // Tracks find their objects by path, so a node that its name would not lead to gets a name that does. The walk keeps
    // a list of its own, since a model's tree may be deeper than the call stack.
    void NameBelow(Transform root)
    {
        var ahead = new Stack<Transform>([root]);
        while (ahead.TryPop(out var parent))
        {
            // The first child of each name, as the names change, so that siblings by the thousand are named in one pass.
            var children = parent.Children;
            var first = new Dictionary<string, int>();
            for (int i = children.Length - 1; i >= 0; i--)
                first[children[i].Name] = i;

            for (int i = 0; i < children.Length; i++)
            {
                var child = children[i];
                if (child.Name.Length == 0 || child.Name.Contains('/') || first[child.Name] != i)
                {
                    child.Name = $"{child.Name.ReplaceCharged('/', '_')} {i}";
                    first[child.Name] = Math.Min(first.GetValueOrDefault(child.Name, i), i);
                }

                paths[child] = paths[parent].Length == 0 ? child.Name : $"{paths[parent]}/{child.Name}";
                ahead.Push(child);
            }
        }
    }

    // Every clip gets a track for all that any of them moves, or legs would stay in mid-stride when a run gives way to a bow.
    Clip Convert(Gltf.Animation animation)
    {
        var channels = animation.Channels.Where(MovesANode).ToLookup(TargetOf);
        var tracks = moved.Select(target => Convert(channels[target].FirstOrDefault(), nodes[target.Node], target.Property));
        bool once = animation.Extras is JsonObject extras && extras["loop"]?.GetValueKind() == System.Text.Json.JsonValueKind.False;
        return new Clip(animation.Name ?? $"Clip{animation.LogicalIndex}", tracks) { Loop = !once };
    }

    ClipTrack Convert(Gltf.AnimationChannel? channel, Transform target, Gltf.PropertyPath property) => property switch
    {
        Gltf.PropertyPath.translation => Track(paths[target], ClipTrack.Position, channel?.GetTranslationSampler(),
            position => ModelSpace.ToOurs(position).AsVector4(), target.LocalPosition.AsVector4()),
        Gltf.PropertyPath.rotation => Track(paths[target], ClipTrack.Quaternion, channel?.GetRotationSampler(),
            rotation => ModelSpace.ToOurs(rotation).AsVector4(), target.LocalRotation.AsVector4()),
        _ => Track(paths[target], ClipTrack.Scale, channel?.GetScaleSampler(), scale => scale.AsVector4(), target.LocalScale.AsVector4()),
    };
}
