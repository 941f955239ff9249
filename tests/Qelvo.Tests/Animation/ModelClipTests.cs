/*
 * Checks, with glTF text and key bytes made in the tests, that animation clips load, play and are
 * sampled as expected. The first two tests share one model and one key buffer; the second swaps a
 * piece of the text in each case and expects either a load without errors or one worded error. The
 * third builds its own model of up to 100,001 keys and loads it through a scene. Files are opened
 * before anything is loaded from them, and time moves only when the host is stepped.
 */
namespace Qelvo.Tests;

public sealed class ModelClipTests : ContentFixture
{
    // Two bones of one name. "idle" slides the second to x = 4; "die" turns the first a quarter about y.
    const string Model = """
        {
          "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0, 1] }],
          "nodes": [{ "name": "Bone" }, { "name": "Bone", "translation": [0, 7, 0] }],
          "animations": [
            { "name": "idle", "samplers": [{ "input": 0, "output": 1 }],
              "channels": [{ "sampler": 0, "target": { "node": 1, "path": "translation" } }] },
            { "name": "die", "extras": { "loop": false }, "samplers": [{ "input": 0, "output": 2 }],
              "channels": [{ "sampler": 0, "target": { "node": 0, "path": "rotation" } }] }
          ],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1] },
            { "bufferView": 1, "componentType": 5126, "count": 2, "type": "VEC3" },
            { "bufferView": 2, "componentType": 5126, "count": 2, "type": "VEC4" }
          ],
          "bufferViews": [
            { "buffer": 0, "byteOffset": 0, "byteLength": 8 }, { "buffer": 0, "byteOffset": 8, "byteLength": 24 },
            { "buffer": 0, "byteOffset": 32, "byteLength": 32 }
          ],
          "buffers": [{ "uri": "keys.bin", "byteLength": 64 }]
        }
        """;

    /// <summary>
    /// Sixteen floats, 64 bytes, which the three buffer views cut up: the times 0 and 1, then the
    /// translations (0, 0, 0) and (4, 0, 0) from byte 8, then two rotations from byte 32, no turn
    /// and a quarter about y. A value added or removed here shifts the views after it.
    /// </summary>
    static readonly float[] Keys = [0, 1, 0, 0, 0, 4, 0, 0, 0, 0, 0, 1, 0, 0.70710678f, 0, 0.70710678f];

    [Fact]
    public void A_model_plays_its_clips_mirrored_and_each_puts_back_what_the_others_moved()
    {
        var bundle = Open(("knight.gltf", System.Text.Encoding.UTF8.GetBytes(Model)), ("keys.bin", [.. Keys.SelectMany(BitConverter.GetBytes)]));
        var player = Load<Template>(bundle, "knight").Instantiate().GetComponent<ClipPlayer>()!;
        // The bones share a name, so they are told apart by their order among the children.
        var (first, second) = (player.Transform.GetChild(0), player.Transform.GetChild(1));
        // No clip was asked for, so "idle" plays by itself. It lasts 1 s and loops, so 1.5 s reads
        // as 0.5 s: half way to x = 4 is 2, mirrored to -2.
        Host.Step(1.5f);
        Assert.Equal(new Vector3(-2, 0, 0), second.Position);

        player.Play("die");
        // "die" does not loop, so after 1.5 s it has ended and holds its last pose. It has no
        // channel for the second bone, which must go back to its rest at y = 7.
        Host.Step(1.5f);
        Assert.True(first.Forward.IsNear(Vectors.Left));
        Assert.Equal((new Vector3(0, 7, 0), false), (second.Position, player.IsPlayingAny));
    }

    // A channel's keys of another shape than what it moves: each is a failed load that names the file and the channel.
    [Theory]
    [InlineData("\"input\": 0, \"output\": 1", "\"input\": 0, \"output\": 2", "channel 0 of animation 0 moves the translation by values of VEC4, where it takes VEC3")]
    [InlineData("\"input\": 0, \"output\": 2", "\"input\": 0, \"output\": 1", "channel 0 of animation 1 moves the rotation by values of VEC3, where it takes VEC4")]
    [InlineData("\"input\": 0, \"output\": 1", "\"input\": 0, \"output\": 0", "channel 0 of animation 0 moves the translation by values of SCALAR, where it takes VEC3")]
    [InlineData("\"path\": \"translation\"", "\"path\": \"scale\"", null)]
    [InlineData("\"input\": 0, \"output\": 1", "\"input\": 1, \"output\": 1", "channel 0 of animation 0 has times of VEC3, where a time is one number (SCALAR)")]
    public void A_channel_whose_keys_are_not_of_the_shape_it_moves_is_a_failed_load_in_our_words(string place, string bad, string? fault)
    {
        // Replace changes nothing when the place is not found, and the case would then load the
        // unspoiled model.
        Assert.Contains(place, Model);
        var bundle = Open(("knight.gltf", System.Text.Encoding.UTF8.GetBytes(Model.Replace(place, bad))), ("keys.bin", [.. Keys.SelectMany(BitConverter.GetBytes)]));
        var loaded = bundle.Load<Template>("knight");
        // Scale takes VEC3 just as translation does, so that case must load.
        if (fault is null)
        {
            Assert.Empty(Host.Errors);
            Assert.NotNull(loaded);
            return;
        }

        Assert.Null(loaded);
        Assert.Equal($"knight.gltf: {fault}", Assert.Single(Host.Errors));
    }

    // A cubic curve rises from 0 with a slope of 2 a second to 1 at a second, and rests at 1 through many keys to 333 s, so
    // that it is sampled 10,000 times. Half way up, the piece gives (1/2)(0) + (1/8 - 1/2 + 1/2)(2) + (1/2)(1) = 0.75.
    // Read as a scene, whose read has a minute: each sample once searched every key, which took more than two minutes
    // at 100,000 keys.
    [Theory]
    [InlineData(2)]
    [InlineData(100_000)]
    public void A_cubic_clip_of_many_keys_is_sampled_in_one_walk_along_them(int resting)
    {
        int count = resting + 1;
        var data = new float[count + 9 * count];
        // After all the times, each key has nine floats: slope in, value, slope out. So at + 4 is
        // the value's y and at + 7 the y of the slope out. With resting = 2 the times are 0, 1 and
        // 333; resting must be at least 2, or the time's divisor is zero.
        for (int key = 0; key < count; key++)
        {
            data[key] = key == 0 ? 0 : 1 + (332f * (key - 1) / (resting - 1));
            int at = count + 9 * key;
            (data[at + 4], data[at + 7]) = (key == 0 ? 0 : 1, key == 0 ? 2 : 0);
        }

        // Only doubled braces are filled in; single ones are JSON. The output accessor counts 3 *
        // count, as a cubic key has three vectors.
        string model = $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Arm" }],
              "animations": [{ "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }],
                "samplers": [{ "input": 0, "output": 1, "interpolation": "CUBICSPLINE" }] }],
              "buffers": [{ "uri": "rise.bin", "byteLength": {{4 * data.Length}} }],
              "bufferViews": [{ "buffer": 0, "byteLength": {{4 * count}} }, { "buffer": 0, "byteOffset": {{4 * count}}, "byteLength": {{36 * count}} }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": {{count}}, "type": "SCALAR", "min": [0], "max": [333] },
                { "bufferView": 1, "componentType": 5126, "count": {{3 * count}}, "type": "VEC3" } ] }
            """;
        OpenStored(("rise.gltf", System.Text.Encoding.UTF8.GetBytes(model)), ("rise.bin", [.. data.SelectMany(BitConverter.GetBytes)]),
            ("fief.scene.json", System.Text.Encoding.UTF8.GetBytes("""{ "children": { "Rise": { "from": "rise.gltf" } } }""")));

        var load = SceneLoader.Load("fief");
        Host.StepUntil(() => load.IsDone, patience: 120);
        Assert.False(load.Failed, string.Join('\n', Host.Errors));
        var rise = SceneObject.Find("Rise")!;
        var player = rise.GetComponent<ClipPlayer>()!;
        // Posing the clip directly makes the result independent of how long the host was stepped
        // while loading.
        player.Clips[0].Sample(rise, 0.5f);
        Assert.Equal(0.75f, rise.Transform.GetChild(0).LocalPosition.Y, 4);
    }
}
