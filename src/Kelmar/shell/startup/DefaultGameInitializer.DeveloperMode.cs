using System.Security.Cryptography;
using Kelmar.Foundation;
using RSA = Kelmar.Foundation.RSA;

namespace Kelmar.Shell;

public sealed partial class DefaultGameInitializer
{
    /// <summary>The developers' marker, at the top of the data folder.</summary>
    internal const string MarkerFileName = "_zude_";

    static string MarkerPath => Path.Combine(Device.PersistentFolder, MarkerFileName);

    // Far more than a token signed with the developers' key.
    const long MostMarkerBytes = 64 << 10;

    static bool IsGateConfigured => PackageSettings.Current is { DeveloperToken.Length: > 0, DeveloperKey.Length: > 0 };

    /// <summary>Asks the controller on the developers' network for a marker, which opens the picker from the next start on.</summary>
    protected override IEnumerator<Wait> CheckIntranet()
    {
        if (!IsGateConfigured || PackageSettings.Current.IntranetHost is not { Length: > 0 } host)
            yield break;

        using var call = WebCall.GetWithin($"http://{host}/doru2/controller.php", MostMarkerBytes);
        yield return Wait.For(call.Send());
        if (call.Error is not null || call.Text is not { Length: > 0 } marker)
            yield break;

        bool isAdmitted = SYSServerSystem.Instance().BeConnectLan = isDebugMode(marker);
        if (isAdmitted)
            AtomicFile.Write(MarkerPath, marker);
    }

    static IEnumerator<Wait> SelectEnvironment()
    {
        if (!Check_SelectEnvironment())
            yield break;

        var game = Game.Instance();
        game.endSelectEnv = false;
        if (BuiltInResources.Load<Template>("UI_DebugEnvSelect")?.Instantiate() is null)
        {
            EngineLog.Error("The package has no environment picker.");
            yield break;
        }

        yield return Wait.Until(() => game.endSelectEnv);
        EngineLog.Error("env select: " + game.DebugEnvSelect);
    }

    static bool Check_SelectEnvironment()
    {
        if (ReadMarker() is not { } marker || !isDebugMode(marker))
            return false;

        SYSServerSystem.Instance().BeConnectLan = true;
        GrayLogUtil.EnableGrayLog();
        return true;
    }

    static string? ReadMarker()
    {
        try
        {
            // A marker is a short signed answer. A longer file is none, and is not read: the data folder is the scripts'
            // too, and one that a script grows far past its end would otherwise be read whole at every start.
            var file = new FileInfo(MarkerPath);
            return IsGateConfigured && file is { Exists: true, Length: <= MostMarkerBytes } ? System.Text.Encoding.UTF8.GetString(Folders.ReadStored(MarkerPath)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool isDebugMode(string text)
    {
        try
        {
            return IsGateConfigured && RSA.RSADecrypt(text) == PackageSettings.Current.DeveloperToken;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }
}
