using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Kelmar.LocalServer;

namespace Kelmar.Sample;

/// <summary>Makes the device a developer's for one run.</summary>
static class DeveloperMode
{
    /// <summary>Call it before the first frame. The key dies with this run's package, so the marker opens no later run.</summary>
    public static void Admit(RemoteControlServer server)
    {
        using var key = RSA.Create();
        string token = Guid.NewGuid().ToString();
        AtomicFile.Write(Path.Combine(Device.PersistentFolder, "_zude_"), Foundation.RSA.RSAEncrypt(key.ToXmlString(false), token));

        string file = Path.Combine(Device.PackageFolder, "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(file))!;
        settings["DeveloperToken"] = token;
        settings["DeveloperKey"] = key.ToXmlString(includePrivateParameters: true);
        File.WriteAllText(file, server.Settings(settings.ToJsonString()));
    }
}
