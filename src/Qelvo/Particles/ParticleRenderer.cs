namespace Qelvo;

/// <summary>Draws the particles of the emitter on its object, each as a square. Without a material they are soft dots.</summary>
[DeclaredFrom(nameof(SharedMaterials), nameof(SharedMaterial), nameof(Materials), nameof(Material))]
public sealed class ParticleRenderer : Renderer
{
    ParticleEmitter? emitter;
    Mesh? mesh;

    // The frame whose quads the mesh holds, and the way that they face.
    int builtIn = -1;
    (Vector3 Right, Vector3 Up, Vector3 Forward) builtFacing;

    [Serialized] public ParticleFacing Facing { get; set; }

    /// <summary>How many times as long as wide a stretched particle is.</summary>
    [Serialized] public float LengthScale { get; set => field = HeldSettings.Magnitude(value); } = 2;

    /// <summary>The length that a stretched particle gains for each unit of speed.</summary>
    [Serialized] public float SpeedScale { get; set => field = HeldSettings.Magnitude(value); }

    protected internal override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    /// <summary>Called by the emitter whenever its particles have changed.</summary>
    internal void Show(ParticleEmitter source)
    {
        emitter = source;
        InvalidateBounds();
    }

    protected internal override Mesh? MeshFor(Camera camera)
    {
        if (emitter is not { Count: > 0 })
            return null;

        var quads = Engine.Get<ParticleQuads>();
        var toWorld = emitter.ToWorld;
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up, forward = camera.Transform.Forward;
        if (Facing == ParticleFacing.Level)
            (right, up, forward) = (Vectors.Right, Vectors.Forward, default);

        // Each view of the frame turns the quads to itself, and views are many (cameras and their reflections): past the
        // frame's share, a view that looks another way is shown the quads turned to the frame's first.
        var facing = (right, up, forward);
        var builds = Engine.Get<FacingBuilds>();
        if (mesh is not null && builtIn == Time.FrameCount && (facing == builtFacing || !builds.MayBuild(builtIn, emitter.Count)))
            return mesh;

        (builtIn, builtFacing) = (builds.Count(builtIn, emitter.Count), facing);

        foreach (ref readonly var particle in emitter.Particles)
        {
            float size = emitter.SizeOf(particle);
            var (width, height) = Facing == ParticleFacing.Stretched
                ? Stretch(Vector3.TransformNormal(particle.Velocity + emitter.Velocity, toWorld), size, forward, right, up)
                : Turn(particle.Rotation, right * size, up * size);
            quads.Add(Vector3.Transform(particle.Position, toWorld), width, height, emitter.ColorOf(particle));
        }

        quads.MoveInto(mesh ??= new Mesh { Name = Name });
        return mesh;
    }

    protected override Bounds ComputeBounds()
    {
        if (emitter is not { Count: > 0 })
            return new Bounds(Transform.Position, Vector3.Zero);

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (ref readonly var particle in emitter.Particles)
        {
            float size = MathF.Abs(emitter.SizeOf(particle));
            if (Facing == ParticleFacing.Stretched)
                size += MathF.Abs(StretchedLength(size, (particle.Velocity + emitter.Velocity).Length()));

            min = Vector3.Min(min, particle.Position - new Vector3(size));
            max = Vector3.Max(max, particle.Position + new Vector3(size));
        }

        return Bounds.FromMinMax(min, max).Transformed(emitter.ToWorld);
    }

    protected override void OnWake()
    {
        base.OnWake();
        SharedMaterial ??= Engine.Get<ParticleQuads>().SoftDot;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        mesh?.Destroy();
    }

    static (Vector3 Width, Vector3 Height) Turn(float degrees, Vector3 right, Vector3 up)
    {
        var (sin, cos) = MathF.SinCos(degrees * Scalar.DegreesToRadians);
        return (right * cos - up * sin, right * sin + up * cos);
    }

    // The texture's top leads. A particle that flies straight at the camera has no direction on screen, and stays square.
    (Vector3 Width, Vector3 Height) Stretch(Vector3 velocity, float size, Vector3 forward, Vector3 right, Vector3 up)
    {
        float speed = velocity.Length();
        var along = speed > 0 ? velocity / speed : default;
        var across = Vector3.Cross(along, forward).Normalized();
        return across == Vector3.Zero ? (right * size, up * size) : (across * size, along * StretchedLength(size, speed));
    }

    float StretchedLength(float size, float speed) => size * LengthScale + speed * SpeedScale;
}
