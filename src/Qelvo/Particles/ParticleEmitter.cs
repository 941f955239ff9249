namespace Qelvo;

/// <summary>Makes particles and moves them; a <see cref="ParticleRenderer"/> beside it draws them.</summary>
/// <remarks>The object's scale stretches the shape they are born in, but not their size or speed.</remarks>
[DeclaredFrom(nameof(MaxParticles))]
public sealed partial class ParticleEmitter : Animated, IDeclaresCost
{
    /// <summary>The most particles that one emitter holds at once, and the largest burst.</summary>
    public const int MostParticles = 50_000;

    /// <summary>The particles of every emitter together: about a hundred megabytes with their quads, and a frame's work.</summary>
    public const int MostParticlesInAll = 200_000;

    /// <summary>A particle, its place in an array that doubles, and its quad as it is drawn and as the graphics card holds it.</summary>
    public const int ParticleBytes = 512;

    const float EarthGravity = 9.81f;

    Particle[] particles = [];
    float elapsed;
    float owed;
    int bursts;
    Vector3? lastOrigin;

    /// <summary>Whether it has been started and has not yet run out or been stopped. Particles may outlive this.</summary>
    public bool IsPlaying { get; private set; }

    public int Count
    {
        get;
        private set
        {
            Engine.Get<LiveParticles>().Count += value - field;
            field = value;
        }
    }

    /// <summary>Its particles, and the mesh of them that a renderer beside it builds with what the device keeps for that.</summary>
    public ContentCost DeclaredCost => new(Bytes: (long)ParticleBytes * MaxParticles + DeviceCosts.Mesh, Work: MaxParticles);

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    /// <summary>From the particles' space to the world.</summary>
    internal Matrix4x4 ToWorld => WorldSpace ? Matrix4x4.Identity : Matrices.Compose(Transform.Position, Transform.Rotation, Vector3.One);

    /// <summary>Starts from the delay, unless it is playing already.</summary>
    public void Play(bool withChildren = true) => ForFamily(withChildren, static emitter => emitter.Begin());

    /// <summary>Ends the emission. The particles live out.</summary>
    public void Stop(bool withChildren = true) => ForFamily(withChildren, static emitter => emitter.IsPlaying = false);

    public void Clear(bool withChildren = true) => ForFamily(withChildren, static emitter => emitter.Count = 0);

    /// <summary>Multiplies every size, speed and acceleration, so that the effect looks the same at another scale.</summary>
    public void Scale(float factor)
    {
        StartSize *= factor;
        StartSpeed *= factor;
        Gravity *= factor;
        SpeedRange *= factor;
        Force *= factor;
        Velocity *= factor;
    }

    // The factors of the lists are written whole by a file or a script, so the size that they make is held as the start
    // size is: an infinite factor would leave the renderer a box and corners that are not numbers.
    public float SizeOf(in Particle particle) =>
        HeldSettings.Magnitude(particle.Size * Ramp.At(Sizes, particle.Age / particle.Lifetime, 1) * Ramp.At(SizeBySpeed, SpeedFraction(particle), 1));

    public Color ColorOf(in Particle particle) =>
        Ramp.At(Colors, particle.Age / particle.Lifetime) * Ramp.At(ColorBySpeed, SpeedFraction(particle));

    internal override void Advance(float delta)
    {
        if (Count == 0 && !IsPlaying)
            return;

        MoveParticles(delta);
        if (IsPlaying)
            RunEmission(delta);

        GetComponent<ParticleRenderer>()?.Show(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable)
            Begin();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        (IsPlaying, Count) = (false, 0);
    }

    void Begin()
    {
        if (!IsPlaying)
            (IsPlaying, elapsed, owed, bursts, lastOrigin) = (true, 0, 0, 0, null);
    }

    void ForFamily(bool withChildren, Action<ParticleEmitter> action)
    {
        action(this);
        if (!withChildren)
            return;

        foreach (var emitter in SceneObject.GetComponentsInChildren<ParticleEmitter>())
            action(emitter);
    }

    float SpeedFraction(in Particle particle) => Scalar.InverseLerp(SpeedRange.X, SpeedRange.Y, (particle.Velocity + Velocity).Length());

    void MoveParticles(float delta)
    {
        var down = WorldSpace ? -Vector3.UnitY : Vector3.Transform(-Vector3.UnitY, Quaternion.Conjugate(Transform.Rotation));
        var gain = (Force + down * (Gravity * EarthGravity)) * delta;
        float keptSpeed = MathF.Exp(-Drag * delta);
        int kept = 0;

        // The order is kept: overlapping particles would flicker if they changed places.
        for (int i = 0; i < Count; i++)
        {
            var particle = particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
                continue;

            particle.Position += (particle.Velocity + gain / 2 + Velocity) * delta;
            particle.Velocity = (particle.Velocity + gain) * keptSpeed;
            particle.Rotation += (particle.Spin + HeldSettings.Magnitude(Ramp.At(RotationBySpeed, SpeedFraction(particle), 0))) * delta;
            particles[kept++] = particle;
        }

        Count = kept;
    }

    void RunEmission(float delta)
    {
        float from = MathF.Max(elapsed - StartDelay, 0), to = (elapsed += delta) - StartDelay;
        if (to < 0)
            return;

        if (!Loop && to >= Duration)
            (to, IsPlaying) = (Duration, false);

        // What is owed carries only the part of a particle that one frame leaves over: a rate or a delay that is not a
        // number, or one so large or so negative that the sum is no longer finite, would poison it for every frame after.
        float due = owed + Rate * MathF.Max(to - from, 0);
        int steady = due >= MostParticles ? MostParticles : due >= 1 ? (int)due : 0;
        owed = float.IsFinite(due) && due is > 0 and < MostParticles ? due - steady : 0;
        float periods = to / Duration;
        int burstsDue = Loop && Duration > 0 ? (periods is >= 0 and < int.MaxValue - 1 ? (int)periods : periods >= 0 ? int.MaxValue - 1 : 0) + 1 : 1;
        int burst = burstsDue > bursts ? Burst : 0;
        bursts = burstsDue;

        var origin = WorldSpace ? Transform.Position : default;
        if (EmissionEnabled)
        {
            // Spread along the way the object came, so that a fast trail has no gaps.
            Emit(steady, lastOrigin ?? origin, origin);
            Emit(burst, origin, origin);
        }

        lastOrigin = origin;
    }

    void Emit(int count, Vector3 from, Vector3 to)
    {
        count = Math.Min(count, Math.Min(MaxParticles - Count, Engine.Get<LiveParticles>().Room));
        if (count <= 0 || StartLifetime <= 0)
            return;

        if (Count + count > particles.Length)
            Array.Resize(ref particles, (int)BitOperations.RoundUpToPowerOf2((uint)(Count + count)));

        var rotation = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        var scale = Transform.WorldScale;
        for (float i = 1; i <= count; i++)
        {
            var (place, direction) = PickBirth();
            particles[Count++] = new Particle
            {
                Position = Vector3.Lerp(from, to, i / count) + Vector3.Transform(place * scale, rotation),
                Velocity = Vector3.Transform(direction, rotation) * Vary(StartSpeed),
                Lifetime = Vary(StartLifetime),
                Size = Vary(StartSize),
                Rotation = Spin == 0 ? 0 : Chance.Range(0f, 360f),
                Spin = Chance.Range(-Spin, Spin),
            };
        }
    }

    float Vary(float value) => value * (1 - Chance.Range(0f, Variation));

    (Vector3 Place, Vector3 Direction) PickBirth()
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
                var outwards = PickDirection(lowest: -1, highest: 1);
                return (outwards * (Radius * MathF.Cbrt(Chance.Value)), outwards);
            case EmitterShape.Ring:
                var level = PickDirection(lowest: 0, highest: 0);
                return (level * Radius, level);
            case EmitterShape.Box:
                var inBox = new Vector3(Chance.Range(-0.5f, 0.5f), Chance.Range(-0.5f, 0.5f), Chance.Range(-0.5f, 0.5f));
                return (inBox * BoxSize, PickUpwards());
            default:
                var inDisc = Chance.InDisc * Radius;
                return (new Vector3(inDisc.X, 0, inDisc.Y), PickUpwards());
        }
    }

    Vector3 PickUpwards() => PickDirection(lowest: MathF.Cos(float.DegreesToRadians(Spread)), highest: 1);

    // An even choice of height gives an even spread over the sphere.
    static Vector3 PickDirection(float lowest, float highest)
    {
        float y = Chance.Range(lowest, highest), across = MathF.Sqrt(MathF.Max(1 - y * y, 0));
        var (sin, cos) = MathF.SinCos(Chance.Range(0f, MathF.Tau));
        return new Vector3(sin * across, y, cos * across);
    }
}
