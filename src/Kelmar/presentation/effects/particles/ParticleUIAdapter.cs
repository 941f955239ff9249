namespace Kelmar.Presentation;

/// <summary>Keeps a particle effect inside the UI in proportion to its object's world scale.</summary>
[WalksItsTree]
public sealed class ParticleUIAdapter : Component
{
    // Each change is applied as a ratio, and nothing comes back from a product with 0.
    const float TiniestScale = 0.000001f;

    List<ParticleEmitter>? _particleSystemsOriginalInfo;
    float _lastScale = 1;

    protected override void OnStart() => OnUpdate();

    protected override void OnUpdate()
    {
        float scale = Transform.WorldScale.X is not 0 and var given ? given : TiniestScale;
        if (scale == _lastScale)
            return;

        EngineLog.Info($"{scale}");
        foreach (var system in _particleSystemsOriginalInfo ??= GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            system.Scale(scale / _lastScale);

        _lastScale = scale;
    }
}
