namespace Qelvo;

/// <summary>The host's microphone.</summary>
public interface IRecordingDevice
{
    bool IsPresent { get; }

    /// <summary>Starts to capture one channel at the given rate, or returns false.</summary>
    bool Open(int sampleRate);

    /// <summary>Hands over what was captured since the last call, as far as it fits, and returns the number of samples.</summary>
    int Read(Span<float> samples);

    void Close();
}
