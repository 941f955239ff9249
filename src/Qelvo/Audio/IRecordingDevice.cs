namespace Qelvo;

/// <summary>The host's microphone.</summary>
public interface IRecordingDevice
{
    bool IsPresent { get; }

    /// <summary>Whether the user allows recording. A system that does not ask has nothing to refuse.</summary>
    bool IsAuthorized => true;

    /// <summary>Has the system ask the user, who answers in their own time.</summary>
    void RequestAuthorization() { }

    /// <summary>Starts to capture one channel at the given rate, or returns false.</summary>
    bool Open(int sampleRate);

    /// <summary>Hands over what was captured since the last call, as far as it fits, and returns the number of samples.</summary>
    int Read(Span<float> samples);

    void Close();
}
