namespace Kelmar.Presentation;

/// <summary>Keeps the size and speed of the particles below an object in proportion to a factor and the object's scale.</summary>
[WalksItsTree]
public sealed class ParticleScale : Component
{
    public float Scale = 1;
    public bool ScalingWithParentLocalScale;

    ParticleSystemInfo[]? _particleSystemsOriginalInfo;
    float _lastScale = 1;

    protected override void OnStart() => OnUpdate();

    protected override void OnUpdate()
    {
        float scale = Scale * Transform.LocalScale.X;
        if (ScalingWithParentLocalScale && Transform.Parent is { } parent)
            scale *= parent.LocalScale.X;

        if (scale == _lastScale)
            return;

        _lastScale = scale;
        _particleSystemsOriginalInfo ??=
            [.. GetComponentsInChildren<ParticleEmitter>(includeInactive: true).Select(each => new ParticleSystemInfo(each))];
        foreach (var info in _particleSystemsOriginalInfo)
            info.Apply(scale);
    }

    /// <summary>An emitter with the values that it had before any scaling.</summary>
    sealed class ParticleSystemInfo(ParticleEmitter particleSystem)
    {
        readonly float startSize = particleSystem.StartSize;
        readonly float startSpeed = particleSystem.StartSpeed;
        readonly float lengthScale = particleSystem.GetComponent<ParticleRenderer>()?.LengthScale ?? 0;

        public void Apply(float scale)
        {
            (particleSystem.StartSize, particleSystem.StartSpeed) = (startSize * scale, startSpeed * scale);
            particleSystem.GetComponent<ParticleRenderer>()?.LengthScale = lengthScale * scale;
        }
    }
}
