namespace Qelvo;

/// <summary>Records one channel from the host's microphone into a sound.</summary>
public sealed class Microphone : EngineSystem
{
    float[]? buffer;

    public static Microphone Current => Engine.Get<Microphone>();

    /// <summary>Set by the host. The headless one has none.</summary>
    public IRecordingDevice? Device { get; set; }

    public bool IsPresent => Device?.IsPresent ?? false;

    public bool IsAuthorized => Device?.IsAuthorized ?? true;

    /// <summary>True from the start until the stop, or until the sound is full.</summary>
    public bool IsRecording => buffer is not null;

    /// <summary>How many samples the latest recording has got.</summary>
    public int Position { get; private set; }

    public void RequestAuthorization() => Device?.RequestAuthorization();

    /// <summary>Returns a silent sound that fills as the frames pass, or null when there is no microphone to open.</summary>
    /// <exception cref="BoundRefusedException">No sound can have that length or rate.</exception>
    public Sound? Start(float seconds, int sampleRate)
    {
        Stop();
        var sound = Sound.Silence("Microphone", (long)Math.Round((double)seconds * sampleRate), sampleRate);
        if (Device?.Open(sampleRate) != true)
            return null;

        Position = 0;
        buffer = sound.Data?.Samples;
        return sound;
    }

    public void Stop()
    {
        if (!IsRecording)
            return;

        buffer = null;
        Device?.Close();
    }

    protected internal override void OnBeginFrame()
    {
        if (buffer is null)
            return;

        Position += Device?.Read(buffer.AsSpan(Position)) ?? 0;
        if (Position == buffer.Length)
            Stop();
    }

    protected internal override void OnShutDown() => Stop();
}
