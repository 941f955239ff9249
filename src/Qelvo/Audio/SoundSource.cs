namespace Qelvo;

/// <summary>Plays one sound at a time, in real time whatever the time scale. The main camera is the listener.</summary>
/// <remarks>A playing that streams holds a worker's windows and a decoder of its own for as long as the source keeps it,
/// paused or ended included, so the source declares them: whoever plays it pays for them until it stops.</remarks>
[DeclaredFrom(nameof(Play))]
// The mixer passes over its voice in each buffer.
[VisitedEachFrame]
public sealed class SoundSource : Component, IDeclaresCost
{
    public const float LoudestVolume = 1.5f;

    /// <summary>Whether the sound starts whenever the source is enabled.</summary>
    public bool PlayOnWake = true;

    /// <summary>From 0, heard the same everywhere, to 1, heard from where the object is.</summary>
    public float SpatialBlend;

    /// <summary>Within this distance the sound has its full volume.</summary>
    public float MinDistance = 1;

    public float MaxDistance = 500;
    public RollOff RollOff;

    readonly Voice voice;
    bool isPaused;
    long streamBytes;

    public SoundSource() => voice = new Voice(this);

    /// <summary>Changing the sound stops the source.</summary>
    [Serialized]
    public Sound? Sound
    {
        get;
        set
        {
            if (field != value && IsActiveAndEnabled)
                Stop();

            field = value;
        }
    }

    [Serialized]
    public bool Loop { get => voice.Loops; set => voice.Loops = value; }

    [Serialized]
    [Animatable(0, LoudestVolume)]
    public float Volume { get; set => field = value > 0 ? Math.Min(value, LoudestVolume) : 0; } = 1;

    public bool IsPlaying => Mixer.Current.IsPlaying(voice);

    public ContentCost DeclaredCost => voice.Data is SampleStream ? new ContentCost(Bytes: streamBytes, Work: 1) : default;

    /// <summary>Starts from the beginning. A source that is disabled, inactive or without a sound stays silent.</summary>
    public void Play()
    {
        // Only a playing that streams holds anything of its own; a short sound's many playings tell no one. The playing
        // that it ends and the one that it starts are one change to the trees that hold it.
        if (Sound is not { IsStreamed: true } streamed)
        {
            Restart();
            return;
        }

        using (DeclaredInputs.ChangingOwn(this, IsActiveAndEnabled ? streamed.BytesPerStream : 0))
            Restart();
    }

    void Restart()
    {
        Halt();
        if (!IsActiveAndEnabled || Sound?.OpenFeed() is not { } data)
            return;

        streamBytes = Sound.BytesPerStream;
        voice.Rewind(data);
        Mixer.Current.Add(voice);
    }

    public void Stop()
    {
        // What the source declares only falls here, which the trees that hold it are charged as it falls.
        if (voice.Data is not SampleStream)
        {
            Halt();
            return;
        }

        using (DeclaredInputs.ChangingOwn(this))
            Halt();
    }

    void Halt()
    {
        Mixer.Current.Remove(voice);
        voice.Rewind(null);
        isPaused = false;
    }

    public void Pause()
    {
        isPaused |= IsPlaying;
        Mixer.Current.Remove(voice);
    }

    /// <summary>Continues a paused sound from where it stood.</summary>
    public void UnPause()
    {
        if (isPaused && Sound.IsAlive())
            Mixer.Current.Add(voice);

        isPaused = false;
    }

    /// <summary>How loud this source is in a listener's left and right ear.</summary>
    internal Vector2 GainFor(Transform? listener)
    {
        if (SpatialBlend <= 0 || listener is null)
            return new Vector2(Volume);

        var offset = Transform.Position - listener.Position;
        float pan = Vector3.Dot(offset.Normalized(), listener.Right);
        var placed = Vector2.Min(new Vector2(1 - pan, 1 + pan), Vector2.One) * Attenuation(offset.Length());
        return Vectors.Lerp(Vector2.One, Vector2.MaxNumber(placed, Vector2.Zero), SpatialBlend) * Volume;
    }

    protected override void OnEnable()
    {
        if (PlayOnWake)
            Play();
    }

    protected override void OnDisable() => Stop();

    float Attenuation(float distance) =>
        distance <= MinDistance ? 1
        : RollOff == RollOff.Linear ? 1 - Scalar.InverseLerp(MinDistance, MaxDistance, distance)
        : MinDistance / Math.Max(MinDistance, Math.Min(distance, MaxDistance));
}
