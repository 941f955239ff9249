/*
 * Turns the JSON of a clip file into a `Clip` with its tracks and events. `Read` takes the clip's
 * own settings and hands each member of "tracks" to `ReadTrack`, which splits the key into path
 * and property and reads the keys. Each key's value passes from `ReadValue` through `ReadPlayable`
 * to `ReadPosed`, from shape to range to the property's own limits. Input that fails a check
 * throws an error made from the node at fault, so no partly read clip is returned.
 */
using System.Globalization;
using System.Text.Json;

namespace Qelvo;

/// <summary>Reads a clip whose tracks are written as <c>"path:property": { "time": value, ... }</c>.</summary>
static class ClipReader
{
    /// <summary>
    /// Read at two levels: on the clip as the default for its tracks, and inside a track, beside
    /// its times, as that track's own.
    /// </summary>
    const string Blend = "blend";

    [ContentKind(".clip.json", Cost = nameof(ContentCosts.Json))]
    static Clip Read(ContentFile file)
    {
        var root = file.Root;
        root.Allow("name", "length", "loop", Blend, "tracks", "events");
        var blend = root[Blend]?.As<KeyBlend>() ?? KeyBlend.Linear;
        // The query is deferred, so a bad length is reported before any track is read.
        var tracks = (root["tracks"]?.Members ?? []).Select(track => ReadTrack(track, blend));
        if (root["length"] is { } length && !(length.As<float>() is var seconds && seconds >= 0 && float.IsFinite(seconds)))
            throw length.Expected("a number of seconds");

        var clip = new Clip(root["name"]?.Text ?? file.Name, tracks, root["length"]?.As<float>());
        clip.Loop = root["loop"]?.As<bool>() ?? false;
        clip.AddEvents((root["events"]?.Items ?? []).Select(ReadEvent));

        return clip;
    }

    static ClipTrack ReadTrack(ContentNode track, KeyBlend blend)
    {
        // The last colon splits the key, so a path may hold colons itself: "a:b:scale" gives "a:b"
        // and "scale". Without a colon the path is empty and the whole key is the property.
        int colon = track.Key.LastIndexOf(':');
        string path = track.Key[..Math.Max(colon, 0)], property = track.Key[(colon + 1)..];
        // 0 leaves the count of numbers open; any other count is demanded of every key by
        // `ReadValue`.
        int numbers = property switch
        {
            ClipTrack.Position or ClipTrack.Rotation => 3,
            ClipTrack.Quaternion => 4,
            ClipTrack.Scale or ClipTrack.Active => 0,
            _ when !property.Contains('.') =>
                throw track.Error($"expected position, rotation, scale, active or Component.member, found \"{QuotedText.Of(property)}\""),
            _ when AnimatedMember.Refusal(property) is { } refusal =>
                throw track.Error($"a clip cannot drive \"{QuotedText.Of(property)}\": {refusal}"),
            _ => 0,
        };
        // "blend" must be left out here, since `ReadTime` would refuse it as a time.
        var keys = track.Members.Where(key => key.Key != Blend).Select(key => (ReadTime(key), ReadPosed(key, numbers, property))).ToList();
        return keys.Count > 0 ? new ClipTrack(path, property, keys, track[Blend]?.As<KeyBlend>() ?? blend) : throw track.Expected("a key");
    }

    /// <summary>
    /// The finite check is needed because text such as "1e99" parses to infinity, which is also at
    /// least 0.
    /// </summary>
    static float ReadTime(ContentNode key) =>
        float.TryParse(key.Key, CultureInfo.InvariantCulture, out float time) && time >= 0 && float.IsFinite(time)
            ? time
            : throw key.Error($"expected a time in seconds, found \"{QuotedText.Of(key.Key)}\"");

    static Vector4 ReadPosed(ContentNode key, int requiredNumbers, string property) =>
        ReadPlayable(key, requiredNumbers) is var value && ClipTrack.IsWithinPose(property, value)
            ? value
            : throw key.Expected($"numbers each at most {ContentBudget.MostPoseExtent} either side of none");

    /// <summary>
    /// The 0 stands in for the key's time, which `ReadTime` checks, so only the value is tested
    /// here.
    /// </summary>
    static Vector4 ReadPlayable(ContentNode key, int requiredNumbers) =>
        ReadValue(key, requiredNumbers) is var value && ClipTrack.IsKey(0, value) ? value : throw key.Expected("numbers within a float's range");

    static Vector4 ReadValue(ContentNode key, int requiredNumbers)
    {
        if (requiredNumbers > 0 && (!key.IsArray || key.Items.Count != requiredNumbers))
            throw key.Expected($"{requiredNumbers} numbers");

        switch (key.Kind)
        {
            case JsonValueKind.True or JsonValueKind.False:
                return new Vector4(key.As<bool>() ? 1 : 0);
            case JsonValueKind.String:
                return key.As<Color>().ToVector();
            // [0.5, 0.25] becomes (0.5, 0.25, 1, 1).
            case JsonValueKind.Array when key.Items.Count is >= 2 and <= 4:
                // What is left out is 1, so that a colour of three numbers is opaque.
                var value = Vector4.One;
                for (int i = 0; i < key.Items.Count; i++)
                    value[i] = key.Items[i].As<float>();

                return value;
            default:
                // One number fills all four components, so a scale of 2 is even on every axis.
                return new Vector4(key.As<float>());
        }
    }

    static ClipEvent ReadEvent(ContentNode node) => node.Items switch
    {
        [var time, var method] => new(time.As<float>(), method.Text),
        [var time, var method, var argument] => new(time.As<float>(), method.Text, ReadArgument(argument)),
        _ => throw node.Expected("a time, a method and at most one argument"),
    };

    // A number written without a point is an integer.
    static object ReadArgument(ContentNode argument) =>
        argument.IsText ? argument.Text
        : int.TryParse(argument.Digits, CultureInfo.InvariantCulture, out int whole) ? whole
        : (object)argument.As<float>();
}
