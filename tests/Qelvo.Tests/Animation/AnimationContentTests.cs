using System.Text;

namespace Qelvo.Tests;

[Collection(nameof(HeapAlone))]
public sealed class AnimationContentTests : ContentFixture
{
    // Players whose clips together pose more tracks than a frame's share of 131,072: each frame poses its share, those left
    // over go first in the next, and each makes up the seconds that it waited, so that every one ends where it would have.
    [Fact]
    public void The_players_of_a_frame_pose_a_share_of_tracks_and_make_up_what_they_waited()
    {
        const int Tracks = 1_000, Players = 131_072 / Tracks + 40;
        string tracks = string.Join(", ", Enumerable.Range(0, Tracks).Select(i => $$"""
            "c{{i}}:position": { "0": [0, 0, 0], "10": [10, 0, 0] }
            """));
        string players = string.Join(", ", Enumerable.Repeat("""{ "defaultClip": "wave.clip.json" }""", Players));
        string children = string.Join(", ", Enumerable.Range(0, Tracks).Select(i => $"\"c{i}\": {{}}"));
        var bundle = Open(("wave.clip.json", $$"""{ "length": 10, "tracks": { {{tracks}} } }"""),
            ("many.template.json", $$"""{ "ClipPlayer": [{{players}}], "children": { {{children}} } }"""));
        var many = Load<Template>(bundle, "many").Instantiate();
        var states = many.GetComponents<ClipPlayer>().Select(player => player.States[0]).ToList();

        Host.Step(0.1f);
        Assert.InRange(states.Count(state => state.Time > 0), 1, 131_072 / Tracks + 1);
        Host.StepFrames(4, 0.1f);
        Host.StepUntil(() => states.All(state => state.Time > 0.499f), 0);
        Assert.All(states, state => Assert.InRange(state.Time, 0.499f, 0.501f));
    }

    // Players bind their clips as they first pose, a walk of their tree for the clips' paths: a thousand players of a clip
    // of one track on a tree of fifty thousand objects, counted as a thousand tracks, all bound in one frame of most of a
    // second. A binding counts its tree's objects as well, so the first frame binds a share of them, and each still ends
    // where it would have.
    [Theory]
    [InlineData("ClipPlayer", """{ "defaultClip": "nod.clip.json" }""")]
    [InlineData("Animator", """{ "controller": "nod.controller.json" }""")]
    public void Players_binding_their_clips_on_a_large_tree_take_a_share_of_the_frame(string type, string player)
    {
        const int Children = 8_000, Players = 100;
        string players = string.Join(", ", Enumerable.Repeat(player, Players));
        string children = string.Join(", ", Enumerable.Range(0, Children).Select(i => $"\"c{i}\": {{}}"));
        var bundle = Open(("nod.clip.json", """{ "length": 10, "tracks": { "c0:position": { "0": [0, 0, 0], "10": [10, 0, 0] } } }"""),
            ("nod.controller.json", """{ "states": { "Nod": "nod.clip.json" } }"""),
            ("wide.template.json", $$"""{ "{{type}}": [{{players}}], "children": { {{children}} } }"""));
        var wide = Load<Template>(bundle, "wide").Instantiate();
        var times = wide.GetComponents<Animated>().Select<Animated, Func<float>>(each => each is ClipPlayer clips
            ? () => clips.States[0].Time : () => ((Animator)each).NormalizedTime() * 10).ToList();

        Host.Step(0.1f);
        Assert.InRange(times.Count(time => time() > 0), 1, (131_072 / Children) + 1);
        Host.StepUntil(() => times.All(time => time() > 0.099f), 0);
        Assert.All(times, time => Assert.InRange(time(), 0.099f, 0.101f));
    }

    [Fact]
    public void A_written_clip_drives_transforms_members_and_active_flags()
    {
        var bundle = Open(("wave.clip.json", """
            { "tracks": {
                "rotation": { "0": [0, 0, 0], "1": [0, 360, 0] },
                "Glow:scale": { "blend": "smooth", "0": 1, "1": 33 },
                "Glow:active": { "0": false, "0.2": true },
                "Glow:ParticleEmitter.rate": { "0": 0, "1": 40 },
                "Glow:ParticleEmitter.force": { "blend": "step", "0": [1, 2, 3], "1": [0, 0, 0] } },
              "events": [[0.5, "A", 3], [0.1, "B", 3.0], [1, "C", "text"], [1, "D"]] }
            """), ("flag.template.json", """
            { "ClipPlayer": { "defaultClip": "wave.clip.json" },
              "children": { "Glow": { "active": false, "ParticleEmitter": { "colors": ["#ff0000", "#ffffff00"], "shape": "ring" } } } }
            """));
        var flag = Load<Template>(bundle, "flag").Instantiate();
        Host.Step(0.25f);

        var glow = flag.GetComponentInChildren<ParticleEmitter>()!;
        Assert.Equal(90, flag.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal((new Vector3(6), 10, new Vector3(1, 2, 3)), (glow.Transform.LocalScale, glow.Rate, glow.Force));
        Assert.Equal<object?>([3f, 3, "text", null], flag.GetComponent<ClipPlayer>()!.GetClip("wave")!.Events.Select(each => each.Argument));
    }

    [Fact]
    public void A_written_controller_runs_each_of_its_layers()
    {
        var bundle = Open(("rise.clip.json", """{ "tracks": { "position": { "0": [0, 0, 0], "1": [0, 8, 0] } } }"""), ("marker.controller.json", """
            { "states": { "Wait": null, "Rise": { "clip": "rise.clip.json", "speed": -1 } },
              "transitions": [{ "to": "Rise", "trigger": "start" }],
              "layers": [{ "states": { "Small": null, "Big": { "tracks": { "scale": { "0": 3 } } } } }] }
            """));
        var animator = new SceneObject().Add(new Animator { Controller = Load<StateController>(bundle, "marker") });
        animator.SetTrigger("start");
        animator.Play("Big");
        Host.Step(0.25f);

        Assert.Equal((new Vector3(0, 6, 0), new Vector3(3)), (animator.Transform.Position, animator.Transform.LocalScale));
    }

    // A state whose clip has no length is over as soon as it is entered: a way that waits on its time opens at the next look,
    // whichever way it plays, and its normalised time, however it was entered, is a number.
    [Theory]
    [InlineData(1, null)]
    [InlineData(-1, null)]
    [InlineData(1, 0.5f)]
    [InlineData(1, 1f)]
    public void A_state_whose_clip_has_no_length_is_done_at_once(float speed, float? after)
    {
        string wait = after is { } time ? $", \"after\": {time.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "";
        var bundle = Open(("pop.controller.json", $$"""
            { "states": { "Pop": { "speed": {{speed}}, "clip": { "tracks": { "scale": { "0": 3 } } } }, "Shown": null },
              "transitions": [{ "from": "Pop", "to": "Shown"{{wait}} }] }
            """));
        var animator = new SceneObject().Add(new Animator { Controller = Load<StateController>(bundle, "pop") });
        foreach (float at in (float[])[0, float.NaN, float.PositiveInfinity, float.MaxValue, 0.5f])
        {
            animator.Play("Pop", 0, at);
            Assert.Equal(1, animator.NormalizedTime());
            Host.Step(0.02f);

            Assert.Equal("Shown", animator.StateName());
            Assert.True(float.IsFinite(animator.Transform.LocalScale.X) && float.IsFinite(animator.NormalizedTime()), $"entered at {at}");
        }
    }

    // Every animator runs each layer and looks at the ways out of its state at every frame, so a file cannot make them many.
    [Theory]
    [InlineData("layers", 16, "(1,13): a controller has at most 16 layers, not 17")]
    [InlineData("states", 1_025, "(1,13): a layer has at most 1024 states, not 1025")]
    [InlineData("transitions", 1_025, "(1,54): a layer has at most 1024 transitions, not 1025")]
    public void A_controller_has_a_bounded_number_of_layers_states_and_ways(string what, int count, string fault)
    {
        var many = Enumerable.Range(0, count);
        string json = what switch
        {
            "layers" => $$"""{ "layers": [{{string.Join(", ", many.Select(_ => """{ "states": { "A": null } }"""))}}], "states": { "A": null } }""",
            "states" => $$"""{ "states": { {{string.Join(", ", many.Select(i => $"\"S{i}\": null"))}} } }""",
            _ => $$"""{ "states": { "A": null, "B": null }, "transitions": [{{string.Join(", ", many.Select(_ => """{ "to": "B", "trigger": "t" }"""))}}] }""",
        };

        Assert.Null(Open(("many.controller.json", json)).Load<StateController>("many"));
        Assert.Equal("many.controller.json" + fault, Assert.Single(Host.Errors));
    }

    // Each animator binds the clip of every state that it enters to its own objects and keeps it, and ways that open on
    // time alone take it through them all by itself: a crowd on one controller of many clips is charged for all of them.
    [Fact]
    public void A_crowd_of_animators_is_charged_for_binding_every_clip_of_their_controller()
    {
        const int states = 1_024;
        var clips = Enumerable.Range(0, states).Select(i => ($"c{i}.clip.json", """{ "tracks": { "scale": { "0": 1 } } }"""u8.ToArray()));
        string controller = $$"""
            { "states": { {{string.Join(", ", Enumerable.Range(0, states).Select(i => $"\"S{i}\": \"c{i}.clip.json\""))}} },
              "transitions": [{{string.Join(", ", Enumerable.Range(0, states).Select(i => $"{{ \"from\": \"S{i}\", \"to\": \"S{(i + 1) % states}\", \"after\": 0 }}"))}}] }
            """;
        string Crowd(int count) => $$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"A{i}\": {{ \"Animator\": {{ \"controller\": \"walk.controller.json\" }} }}"))}} } }""";
        var bundle = Open([.. clips, ("walk.controller.json", Encoding.UTF8.GetBytes(controller)),
            ("one.template.json", Encoding.UTF8.GetBytes(Crowd(1))), ("two.template.json", Encoding.UTF8.GetBytes(Crowd(2))),
            ("crowd.template.json", Encoding.UTF8.GetBytes(Crowd(500)))]);
        long Charged(string name) => bundle.Load<Template>(name) is not null ? ContentBudget.LastLoad.Bytes : 0;

        long another = Charged("two") - Charged("one"), bound = states * (1_024 + 32) + 128;
        Assert.InRange(another, bound, bound + (16 << 10));
        Assert.Null(bundle.Load<Template>("crowd"));
        Assert.Matches("would make \\d+ bytes of memory, and a load holds at most 536870912$", Assert.Single(Host.Errors));
    }

    [Fact]
    public void Ways_out_of_the_present_state_and_out_of_any_are_taken_in_the_file_s_order()
    {
        var bundle = Open(("walk.controller.json", """
            { "states": { "Idle": null, "Walk": null, "Run": null, "Fall": null },
              "transitions": [
                { "from": "Walk", "to": "Run", "parameter": "pace", "value": 2 },
                { "to": "Fall", "trigger": "trip" },
                { "from": "Idle", "to": "Walk", "parameter": "pace", "value": 1 },
                { "from": "Walk", "to": "Idle", "parameter": "pace", "value": 0 } ] }
            """));
        var animator = new SceneObject().Add(new Animator { Controller = Load<StateController>(bundle, "walk") });
        string Next(Action set)
        {
            set();
            Host.Step();
            return animator.StateName()!;
        }

        Assert.Equal("Walk", Next(() => animator.SetInteger("pace", 1)));
        Assert.Equal("Run", Next(() => animator.SetInteger("pace", 2)));
        Assert.Equal("Run", Next(() => animator.SetInteger("pace", 0)));
        Assert.Equal("Fall", Next(() => animator.SetTrigger("trip")));
        animator.Play("Walk");
        Assert.Equal("Fall", Next(() => animator.SetTrigger("trip")));
    }

    [Theory]
    [InlineData("clip", """{ "tracks": { "Arm:postion": { "0": [0, 0, 0] } } }""", "postion")]
    [InlineData("clip", """{ "tracks": { "Animator.sped": { "0": 1 } } }""", "Animator.sped\": no member of that name")]
    [InlineData("clip", """{ "tracks": { "Glow:ParticleEmitter.count": { "0": 9 } } }""", "ParticleEmitter.count\": not both read and set in public")]
    [InlineData("clip", """{ "tracks": { "Glow:ParticleEmitter.colors": { "0": 1 } } }""", "ParticleEmitter.colors\": not a number, a colour, a vector or a flag")]
    [InlineData("clip", """{ "tracks": { "Glow:Nothing.rate": { "0": 1 } } }""", "Nothing.rate\": no component of that name")]
    [InlineData("clip", """{ "tracks": { "Glow:ParticleEmitter.maxParticles": { "0": 9 } } }""", "maxParticles\": no bound is declared for a track")]
    [InlineData("clip", """{ "tracks": { "position": { "soon": [0, 0, 0] } } }""", "a time in seconds")]
    [InlineData("clip", """{ "tracks": { "position": { "0": [0, 0] } } }""", "3 numbers")]
    [InlineData("clip", """{ "tracks": { "position": {} } }""", "a key")]
    [InlineData("clip", """{ "tracks": { "position": { "0": [3e38, 0, 0] } } }""", "numbers each at most 1000000 either side of none")]
    [InlineData("clip", """{ "tracks": { "Arm:scale": { "1": 2e6 } } }""", "numbers each at most 1000000 either side of none")]
    [InlineData("controller", """{ "states": { "A": null }, "transitions": [{ "to": "B" }] }""", "a state's name")]
    public void A_mistake_is_reported_with_its_place(string kind, string json, string fault)
    {
        Assert.Null(Open(($"bad.{kind}.json", json)).Load<Asset>("bad"));
        Assert.Matches($@"bad\.{kind}\.json\(1,\d+\).*{fault}", Assert.Single(Host.Errors));
    }

    [Fact]
    public void A_member_written_in_every_case_is_made_ready_once()
    {
        // What a clip's member takes to drive stays for the process, so a file that spells one member in each of the ways
        // that its letters allow must cost no more than one that spells it once.
        long first = HeldAfterClip(0);
        long growth = HeldAfterClip(2048) - first;
        Assert.True(growth < 2 << 20, $"{growth >> 10} KiB more after a second clip of other spellings");
    }

    long HeldAfterClip(int from)
    {
        var tracks = Enumerable.Range(from, 2048).Select(i => $"\"ParticleEmitter.{Spelling("emissionenabled", i)}\": {{ \"0\": 1 }}");
        Assert.NotNull(Open(($"cases{from}.clip.json", $"{{ \"tracks\": {{ {string.Join(", ", tracks)} }} }}")).Load<Asset>($"cases{from}"));
        return SettledHeap.Bytes();
    }

    // The word with each letter in upper case where the number's bit for it is set.
    static string Spelling(string word, int bits) =>
        string.Concat(word.Select((letter, i) => (bits >> i & 1) == 1 ? char.ToUpperInvariant(letter) : letter));
}
