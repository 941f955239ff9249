using System.Buffers.Binary;
using Kelmar.Foundation;

namespace Kelmar.Shell;

/// <summary>Turns speech into text for a script, by the phone's service or by the speech library.</summary>
public static class AudioRecognizer
{
    const int LastBlock = 4;
    const int NoMatch = 1, Complete = 5;
    const float PollSeconds = 1;

    /// <summary>Where the scripts keep the running recognition; it is cleared at the end.</summary>
    public static Routine? co { get; set; }

    internal static ISpeechLibrary Library { get; set; } = new NativeSpeechLibrary();

    /// <summary>Asks the phone, whose answer goes to the function.</summary>
    public static void Recognize(Sound clip, string? fq, LuaFunctionRef? lf) =>
        Platform.NativeOSRecognizeAudio(convertToBytes(clip), fq, lf);

    /// <summary>Asks the library. The function gets "msg|" with each piece of text and then "over", or one "error|".</summary>
    /// <remarks>The function is the recognition's own, and goes as it ends, however it ends.</remarks>
    public static IEnumerator<Wait> recognizeAudio(byte[] data, string? fq, LuaFunctionRef? lf) =>
        Routine.Holding(lf, Recognizing(data, fq, lf));

    static IEnumerator<Wait> Recognizing(byte[] data, string? fq, LuaFunctionRef? lf)
    {
        try
        {
            if (!login())
            {
                callLua(lf, "error|login fail");
                yield break;
            }

            string parameters = $"sub = iat, domain = iat, language = zh_cn, accent = mandarin, sample_rate = {fq}";
            nint session = Library.QISRSessionBegin(null, parameters, out int code);
            if (!Succeeded(code, "QISRSessionBegin failed!!!  errorCode = "))
            {
                logout();
                callLua(lf, "error|session begin fail");
                yield break;
            }

            try
            {
                if (Succeeded(Library.QISRAudioWrite(session, data, data.Length, LastBlock, out _, out _), "QISRAudioWrite errCode = "))
                    yield return Wait.For(Listen(session, lf));
            }
            finally
            {
                Library.QISRSessionEnd(session, "");
                logout();
            }

            callLua(lf, "over");
            co = null;
        }
        finally
        {
            lf?.Dispose();
        }
    }

    /// <summary>A mono clip as 16-bit little-endian samples.</summary>
    public static byte[] convertToBytes(Sound clip)
    {
        short[] samples = AudioConverter.AudioClipToShorts(clip);
        CallerRoom.Require((long)clip.Frames * sizeof(short));
        byte[] bytes = new byte[clip.Frames * sizeof(short)];
        for (int i = 0; i < clip.Frames; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * sizeof(short)), samples[i]);

        return bytes;
    }

    /// <summary>The text of a result: the first candidate of each of its words.</summary>
    public static string jsonToString(string json) => string.Concat(
        from word in JsonMap.Parse(json)?["ws"] as List<object?> ?? []
        let candidates = JsonMap.From(word)?["cw"] as List<object?>
        select JsonMap.From(candidates?.FirstOrDefault())?.Text("w"));

    public static void callLua(LuaFunctionRef? lf, string text) => lf?.CallOnce(null, text);

    public static bool login()
    {
        if (PackageSettings.Current.SpeechAppId is { } appId)
            return Succeeded(Library.MSPLogin(null, null, "appid=" + appId), "MSPLogin failed!!!  rtn = ");

        EngineLog.Error("The package has no speech application id.");
        return false;
    }

    public static void logout() => Succeeded(Library.MSPLogout(), "MSPLogout errCode = ");

    static IEnumerator<Wait> Listen(nint session, LuaFunctionRef? listener)
    {
        int status;
        do
        {
            string? result = Library.QISRGetResult(session, out status, waitTime: 0, out int code);
            if (!Succeeded(code, "QISRGetResult errCode = "))
                yield break;

            if (result is not null)
            {
                EngineLog.Info(result);
                callLua(listener, "msg|" + jsonToString(result));
            }

            yield return Wait.UnscaledSeconds(PollSeconds);
        }
        while (status is not (NoMatch or Complete));
    }

    static bool Succeeded(int code, string failure)
    {
        if (code != 0)
            EngineLog.Error(failure + code);

        return code == 0;
    }
}
