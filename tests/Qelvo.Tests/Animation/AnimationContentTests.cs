namespace Qelvo.Tests;

public sealed class AnimationContentTests : ContentFixture
{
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

    [Theory]
    [InlineData("clip", """{ "tracks": { "Arm:postion": { "0": [0, 0, 0] } } }""", "postion")]
    [InlineData("clip", """{ "tracks": { "Animator.sped": { "0": 1 } } }""", "Animator.sped")]
    [InlineData("clip", """{ "tracks": { "position": { "soon": [0, 0, 0] } } }""", "a time in seconds")]
    [InlineData("clip", """{ "tracks": { "position": { "0": [0, 0] } } }""", "3 numbers")]
    [InlineData("clip", """{ "tracks": { "position": {} } }""", "a key")]
    [InlineData("controller", """{ "states": { "A": null }, "transitions": [{ "to": "B" }] }""", "a state's name")]
    public void A_mistake_is_reported_with_its_place(string kind, string json, string fault)
    {
        Assert.Null(Open(($"bad.{kind}.json", json)).Load<Asset>("bad"));
        Assert.Matches($@"bad\.{kind}\.json\(1,\d+\).*{fault}", Assert.Single(Host.Errors));
    }
}
