namespace Kelmar.Presentation;

/// <summary>Ends an effect gently: its emitters stop, and the object goes once the particles in the air have died.</summary>
[WalksItsTree]
public sealed class ParticleControl : Component
{
    const int SampledParticles = 10;
    const float LongestWait = 5;

    bool need_destroy;
    bool need_stop_emitting;
    bool emitting_stopped;
    float enable_time;

    /// <summary>While this is off, <see cref="Destroy(SceneObject, float)"/> and <see cref="Hide"/> refuse.</summary>
    public static bool UseControl { get; set; } = true;

    List<ParticleEmitter> systems => field ??= GetComponentsInChildren<ParticleEmitter>();

    /// <summary>Begins to end an effect after a delay. False means that the caller must end it itself.</summary>
    public static bool Destroy(SceneObject go, float delay) => End(go, delay, destroy: true);

    /// <inheritdoc cref="Destroy(SceneObject, float)"/>
    public static bool Hide(SceneObject go, float delay) => End(go, delay, destroy: false);

    public void StopEmitting()
    {
        if (!need_stop_emitting)
            return;

        // The emitters below, however many a script made, are the caller's time.
        using var counted = CallerClock.Counting();

        if (!emitting_stopped)
            systems.ForEach(Stop);

        emitting_stopped = true;
        if (systems.Exists(static system => system.Count > 0))
            return;

        if (need_destroy)
        {
            SceneObject.Destroy();
        }
        else
        {
            DestroyNow();
            SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (Time.GameTime >= enable_time)
            StopEmitting();
    }

    static bool End(SceneObject go, float delay, bool destroy)
    {
        if (!UseControl)
            return false;

        if (!go.IsAlive())
            return true;

        var control = go.GetOrAddComponent<ParticleControl>();
        (control.need_destroy, control.need_stop_emitting, control.emitting_stopped) = (destroy, true, false);
        control.enable_time = Time.GameTime + delay;
        if (delay == 0)
            control.StopEmitting();

        return true;
    }

    // A long-lived particle is a standing part of the effect, such as a glow, and nobody wants to wait for that.
    static void Stop(ParticleEmitter system)
    {
        bool isLongLived = false;
        foreach (var particle in system.Particles[..Math.Min(system.Count, SampledParticles)])
            isLongLived |= particle.RemainingLifetime > LongestWait;

        system.Stop(withChildren: isLongLived);
        if (isLongLived)
            system.Clear();
    }
}
