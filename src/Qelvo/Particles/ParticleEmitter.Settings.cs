namespace Qelvo;

public sealed partial class ParticleEmitter
{
    /// <summary>Whether it starts over each time its object is activated.</summary>
    [Serialized] public bool PlayOnEnable { get; set; } = true;

    [Serialized] public float StartDelay { get; set => field = HeldSettings.Magnitude(value); }

    /// <summary>The seconds for which it emits; in a loop, the time between bursts.</summary>
    [Serialized] public float Duration { get; set => field = HeldSettings.Magnitude(value); } = 1;

    [Serialized] public bool Loop { get; set; }

    /// <summary>Switched off, it runs on without making particles.</summary>
    [Serialized] public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles a second. An infinity or NaN keeps the last rate.</summary>
    [Serialized]
    [Animatable(0, float.MaxValue)]
    public float Rate { get; set => field = float.IsFinite(value) ? value : field; }

    /// <summary>Particles made at once at the start of each duration, up to <see cref="MostParticles"/>.</summary>
    [Serialized] public int Burst { get; set => field = Bounded(value, "burst"); }

    /// <summary>Up to <see cref="MostParticles"/>; all emitters together hold no more than <see cref="MostParticlesInAll"/>.</summary>
    [Serialized]
    public int MaxParticles
    {
        get;
        set
        {
            int bounded = Bounded(value, "number of particles");
            DeclaredInputs.Changing(this, ref field, bounded);
            field = bounded;
        }
    } = 1000;

    /// <summary>Whether particles stay behind when the object moves, as a trail does.</summary>
    [Serialized] public bool WorldSpace { get; set; }

    [Serialized] public EmitterShape Shape { get; set; }

    [Serialized] public float Radius { get; set => field = HeldSettings.Magnitude(value); }

    [Serialized] public Vector3 BoxSize { get; set => field = HeldSettings.Magnitude(value); } = Vector3.One;

    /// <summary>The widest angle from straight up, in degrees.</summary>
    [Serialized] public float Spread { get; set => field = HeldSettings.Magnitude(value); } = 25;

    [Serialized] public float StartLifetime { get; set => field = HeldSettings.Magnitude(value); } = 1;

    [Serialized] public float StartSize { get; set => field = HeldSettings.Magnitude(value); } = 1;

    [Serialized] public float StartSpeed { get; set => field = HeldSettings.Magnitude(value); } = 1;

    /// <summary>The fraction, none to one, by which a particle's lifetime, size and speed may each fall short of the start
    /// values.</summary>
    [Serialized] public float Variation { get; set => field = HeldSettings.Within(value, 0, 1); }

    /// <summary>The fastest turn, in degrees a second either way. Particles that spin are born at any angle.</summary>
    [Serialized] public float Spin { get; set => field = HeldSettings.Magnitude(value); }

    /// <summary>The multiple of the earth's pull.</summary>
    [Serialized] public float Gravity { get; set => field = HeldSettings.Magnitude(value); }

    /// <summary>An acceleration throughout a particle's life. One that is not all finite keeps the last.</summary>
    [Serialized]
    [Animatable(-MostForce, MostForce)]
    public Vector3 Force { get; set => field = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : field; }

    /// <summary>A velocity added to a particle's own throughout its life.</summary>
    [Serialized] public Vector3 Velocity { get; set => field = HeldSettings.Magnitude(value); }

    /// <summary>The rate at which particles lose speed: none to <see cref="HeldSettings.MostMagnitude"/>, since one below none
    /// would multiply their speed each frame.</summary>
    [Serialized] public float Drag { get; set => field = HeldSettings.Within(value, 0, HeldSettings.MostMagnitude); }

    /// <summary>Colours spread evenly over a particle's life.</summary>
    [Serialized] public List<Color> Colors { get; set; } = [];

    /// <summary>Size factors spread evenly over a particle's life.</summary>
    [Serialized] public List<float> Sizes { get; set; } = [];

    /// <summary>The lowest and highest speed over which the three lists below are spread.</summary>
    [Serialized] public Vector2 SpeedRange { get; set => field = HeldSettings.Magnitude(value); } = Vector2.UnitY;

    [Serialized] public List<float> SizeBySpeed { get; set; } = [];

    [Serialized] public List<Color> ColorBySpeed { get; set; } = [];

    /// <summary>Degrees a second.</summary>
    [Serialized] public List<float> RotationBySpeed { get; set; } = [];

    /// <summary>The strongest force that a clip's track sets along each axis.</summary>
    public const float MostForce = 1e6f;

    static int Bounded(int value, string what) => value is >= 0 and <= MostParticles
        ? value
        : throw new BoundRefusedException($"an emitter's {what} is 0 to {MostParticles}, not {value}");
}
