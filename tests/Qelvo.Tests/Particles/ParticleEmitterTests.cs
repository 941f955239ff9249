/*
 * Runs particle emitters in a headless engine and checks how many particles they hold, where those
 * go, how they look and what drawing them costs. A test sets up an emitter, passes it to Add to
 * place it on a scene object, and steps the host so that time passes, before reading the emitter
 * or its renderer. xUnit makes a new instance for every case, so the host and its scene are not
 * shared, and Dispose ends them.
 */
namespace Qelvo.Tests;

public sealed class ParticleEmitterTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Six quarters are 1.5 s, half a second past the delay: the burst of 5 and 8 × 0.5 = 4 more.
    /// Without a loop emission ends after one second, at 13; with one the burst comes again but the
    /// delay does not, so 2.5 s give 13 + 9 = 22.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0)]
    [InlineData(false, 6, 5 + 4)]
    [InlineData(false, 12, 5 + 8)]
    [InlineData(true, 10, 5 + 8 + 5 + 4)]
    [InlineData(true, 30, 30)]
    public void Emission_follows_the_delay_burst_rate_and_limit(bool loop, int quarterSeconds, int count)
    {
        // The lifetime of 60 s outlasts the longest case, 7.5 s, so no death lowers the count.
        var emitter = Add(new() { StartDelay = 1, Burst = 5, Rate = 8, Loop = loop, StartLifetime = 60, MaxParticles = 30 });
        host.StepFrames(quarterSeconds, 0.25f);

        Assert.Equal(count, emitter.Count);
    }

    // A rate or delay that is not a number once, or a rate at the float limit, would leave what the emitter owes from one
    // frame to the next poisoned for good, so that it never emits again once the number is put right.
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(-3.4e38f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(3.4e38f, 0f)]
    [InlineData(8f, float.NaN)]
    public void A_hostile_rate_or_delay_bounds_what_it_makes_and_leaves_the_emitter_sound(float rate, float delay)
    {
        var emitter = Add(new() { Rate = rate, StartDelay = delay, Loop = true, StartLifetime = 0.5f, MaxParticles = 30 });
        host.StepFrames(4, 0.25f);
        Assert.InRange(emitter.Count, 0, 30);

        (emitter.Rate, emitter.StartDelay) = (8, 0);
        // This second is twice the lifetime of 0.5 s, so whatever is alive at its end was emitted
        // after the rate was put right.
        host.StepFrames(4, 0.25f);
        Assert.NotEqual(0, emitter.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gravity_pulls_down_however_the_emitter_is_turned(bool worldSpace)
    {
        // With no spread the particle leaves along the emitter's own y, which the quarter turn
        // about x lays along the world's z.
        var emitter = Add(new() { Burst = 1, Spread = 0, StartSpeed = 3, Gravity = 1, StartLifetime = 4, WorldSpace = worldSpace });
        emitter.Transform.EulerAngles = new Vector3(90, 0, 0);
        // The first frame emits and the other four age the particle by 1 s: 3 along z, 9.81 / 2
        // down and 3 s of its 4 left. Adding up speed frame by frame would miss that fall by far
        // more than the tolerance.
        host.StepFrames(5, 0.25f);

        var particle = emitter.Particles[0];
        // Without WorldSpace a particle's position is relative to the emitter, so it is brought
        // into the world before comparing.
        var place = worldSpace ? particle.Position : emitter.Transform.TransformPoint(particle.Position);
        Assert.Equal(0, Vector3.Distance(new Vector3(0, -9.81f / 2, 3), place), 1e-3f);
        Assert.Equal(3, particle.RemainingLifetime);
    }

    [Fact]
    public void Stopped_particles_live_out_and_children_stop_only_when_asked()
    {
        var parent = Add(new() { Rate = 20, Loop = true });
        var child = Add(new() { Rate = 20, Loop = true }, parent.Transform);
        host.StepFrames(10);
        parent.Stop(withChildren: false);
        host.Step();
        Assert.NotEqual(0, parent.Count);

        host.StepFrames(25);
        Assert.Equal((0, true), (parent.Count, child.Count > 0));

        // Stop reaches the children by default, and so does Clear: stopping alone would let the
        // child's living particles stay.
        parent.Stop();
        parent.Clear();
        host.Step();
        Assert.Equal(0, child.Count);
    }

    [Fact]
    public void Activation_restarts_it_unless_the_emission_is_off()
    {
        var emitter = Add(new() { Burst = 7, StartLifetime = 60 });
        foreach (bool emitting in new[] { true, true, false })
        {
            emitter.EmissionEnabled = emitting;
            emitter.SceneObject.SetActive(false);
            emitter.SceneObject.SetActive(true);
            host.StepFrames(3, 1);
            // Seven and not fourteen on the second round: particles that would live 60 s go when
            // the object is switched off, even if no burst follows.
            Assert.Equal(emitting ? 7 : 0, emitter.Count);
        }
    }

    [Fact]
    public void Size_and_colour_follow_age_and_speed()
    {
        var emitter = Add(new()
        {
            Sizes = [1, 3, 0],
            SpeedRange = new Vector2(0, 10),
            SizeBySpeed = [0, 10],
            Colors = [Color.White, Color.Clear],
            ColorBySpeed = [Color.Red],
        });
        var particle = new Particle { Size = 2, Age = 1, Lifetime = 4, Velocity = new Vector3(3, 4, 0) };

        // Age 1 of 4 is a quarter of the life, halfway from size 1 to 3, so 2; speed 5 is halfway
        // through the range, so 5. Both multiply the particle's own size of 2.
        Assert.Equal(2 * 2 * 5, emitter.SizeOf(particle));
        Assert.Equal(new Color(0.75f, 0, 0, 0.75f), emitter.ColorOf(particle));
    }

    [Fact]
    public void A_trail_is_seen_after_its_emitter_has_left_the_view()
    {
        new SceneObject().AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var emitter = Add(new() { Burst = 3, StartSpeed = 0, WorldSpace = true });
        var renderer = emitter.SceneObject.AddComponent<ParticleRenderer>();
        host.Step();
        // The particles have no speed and stay at the origin before the camera, so only bounds
        // taken from them, not from the emitter, keep the renderer visible.
        emitter.Transform.Position = new Vector3(500, 0, 0);
        host.Step();
        Assert.True(renderer.IsVisible);

        host.Step(1);
        Assert.False(renderer.IsVisible);
    }

    // Each view turns the quads to itself: cameras that each look another way at every particle there may be would build
    // them all once for each.
    [Fact]
    public void Views_that_look_each_another_way_build_each_particle_about_once_in_a_frame()
    {
        const int Views = 12;
        for (int i = 0; i < Views; i++)
        {
            var eye = new SceneObject($"Eye{i}").AddComponent<Camera>().Transform;
            eye.Position = new Vector3(0, 0, -10);
            // The rolls run from 0 to 5.5 radians, short of a full turn, so no two views share a
            // facing.
            eye.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.5f);
        }

        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < ParticleEmitter.MostParticlesInAll / ParticleEmitter.MostParticles; i++)
        {
            var emitter = Add(new() { Burst = ParticleEmitter.MostParticles, MaxParticles = ParticleEmitter.MostParticles, StartSpeed = 0, StartLifetime = 60 });
            emitter.SceneObject.AddComponent<ParticleRenderer>();
            emitters.Add(emitter);
        }

        host.Step();
        host.Step();

        Assert.Equal(ParticleEmitter.MostParticlesInAll, emitters.Sum(emitter => emitter.Count));
        // Building for every view would come to twelve times the particles; beyond one build each,
        // only the allowance for building again may be spent.
        Assert.InRange(FacingWork.Built, ParticleEmitter.MostParticlesInAll, ParticleEmitter.MostParticlesInAll + FacingWork.MostBuiltAgainInAFrame);
        // The saving may not come from leaving an emitter undrawn.
        Assert.All(emitters, emitter => Assert.True(emitter.GetComponent<ParticleRenderer>()!.IsVisible));
    }

    static ParticleEmitter Add(ParticleEmitter emitter, Transform? parent = null) => new SceneObject("Effect", parent).Add(emitter);
}
