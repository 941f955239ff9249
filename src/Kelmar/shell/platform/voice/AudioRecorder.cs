namespace Kelmar.Shell;

/// <summary>Records one voice message at a time from the microphone.</summary>
public static class AudioRecorder
{
    /// <summary>The longest recording at the highest rate. It bounds what a listener unpacks of a message.</summary>
    public const int MostSeconds = 60;

    static Sound? clip;

    /// <summary>The usual rates, in samples a second.</summary>
    public enum ERecordFrequency
    {
        High = 44100,
        Mid = 16000,
        Low = 8000,
    }

    static Microphone Microphone => Microphone.Current;

    /// <summary>Records for at most <paramref name="maxLen"/> seconds. False means that it may not or cannot.</summary>
    /// <remarks>A recording holds no more samples than <see cref="MostSeconds"/> at the highest rate, or nobody could hear it.</remarks>
    public static bool StartRecord(int maxLen, int frequency)
    {
        if (!Platform.RequestPermission(Platform.PERMISSION_RECORD_AUDIO))
            return false;

        if (!Microphone.IsAuthorized)
        {
            Microphone.RequestAuthorization();
            return Refuse("has no authorization");
        }

        if (Microphone.IsRecording)
            return Refuse("device is recording...");

        float seconds = frequency > 0 ? Math.Min(maxLen, (float)AudioCompressor.MostSamples / frequency) : maxLen;
        if (!Microphone.IsPresent || Microphone.Start(seconds, frequency) is not { } started)
            return Refuse("has no device");

        clip = started;
        log("startRecord...");
        return true;
    }

    /// <summary>What was recorded, or none if that is nothing.</summary>
    public static Sound? StopRecord()
    {
        log("stop record...");
        if (clip is null)
            return null;

        if (!Microphone.IsRecording)
        {
            log("clip.length = " + clip.Length);
            return clip;
        }

        int length = Microphone.Position;
        Microphone.Stop();
        if (length == 0)
        {
            EngineLog.Error($"StopRecord data.Length[{length}] is invalid");
            return null;
        }

        var message = Sound.FromSamples("tmp", clip.Samples[..length], channels: 1, clip.SampleRate);
        log("tmp.length = " + message.Length);
        return message;
    }

    public static void TerminateRecord()
    {
        log("terminate record...");
        Microphone.Stop();
    }

    public static void log(string text) => EngineLog.Info("[ AudioRecorder ]:   " + text);

    static bool Refuse(string reason)
    {
        log(reason);
        return false;
    }
}
