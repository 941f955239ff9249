using System.Runtime.InteropServices;
using static System.Runtime.InteropServices.UnmanagedType;

namespace Kelmar.Shell;

/// <summary>The speech-recognition library of this device. Where there is none, the login fails.</summary>
sealed class NativeSpeechLibrary : ISpeechLibrary
{
    const string SPEECH_DLL = "msc_x64";
    const int Absent = -1;

    static bool IsPresent => NativeLibrary.TryLoad(SPEECH_DLL, typeof(NativeSpeechLibrary).Assembly, searchPath: null, out _);

    int ISpeechLibrary.MSPLogin(string? usr, string? pwd, string parameters) => IsPresent ? MSPLogin(usr, pwd, parameters) : Absent;

    int ISpeechLibrary.MSPLogout() => MSPLogout();

    nint ISpeechLibrary.QISRSessionBegin(string? grammarList, string parameters, out int errorCode) =>
        QISRSessionBegin(grammarList, parameters, out errorCode);

    int ISpeechLibrary.QISRAudioWrite(
        nint session, byte[] waveData, int waveLen, int audioStatus, out int epStatus, out int recogStatus) =>
        QISRAudioWrite(session, waveData, waveLen, audioStatus, out epStatus, out recogStatus);

    // The text belongs to the library, and a marshalled result would be freed.
    string? ISpeechLibrary.QISRGetResult(nint session, out int rsltStatus, int waitTime, out int errorCode) =>
        Marshal.PtrToStringUTF8(QISRGetResult(session, out rsltStatus, waitTime, out errorCode));

    int ISpeechLibrary.QISRSessionEnd(nint session, string hints) => QISRSessionEnd(session, hints);

    [DllImport(SPEECH_DLL)]
    static extern int MSPLogin(
        [MarshalAs(LPUTF8Str)] string? usr, [MarshalAs(LPUTF8Str)] string? pwd, [MarshalAs(LPUTF8Str)] string parameters);

    [DllImport(SPEECH_DLL)]
    static extern int MSPLogout();

    [DllImport(SPEECH_DLL)]
    static extern nint QISRSessionBegin(
        [MarshalAs(LPUTF8Str)] string? grammarList, [MarshalAs(LPUTF8Str)] string parameters, out int errorCode);

    [DllImport(SPEECH_DLL)]
    static extern int QISRAudioWrite(
        nint session, byte[] waveData, int waveLen, int audioStatus, out int epStatus, out int recogStatus);

    [DllImport(SPEECH_DLL)]
    static extern nint QISRGetResult(nint session, out int rsltStatus, int waitTime, out int errorCode);

    [DllImport(SPEECH_DLL)]
    static extern int QISRSessionEnd(nint session, [MarshalAs(LPUTF8Str)] string hints);
}
