namespace Kelmar.Shell;

/// <summary>The entry points of the speech-recognition library. An error code of 0 is success.</summary>
interface ISpeechLibrary
{
    int MSPLogin(string? usr, string? pwd, string parameters);

    int MSPLogout();

    nint QISRSessionBegin(string? grammarList, string parameters, out int errorCode);

    int QISRAudioWrite(nint session, byte[] waveData, int waveLen, int audioStatus, out int epStatus, out int recogStatus);

    string? QISRGetResult(nint session, out int rsltStatus, int waitTime, out int errorCode);

    int QISRSessionEnd(nint session, string hints);
}
