using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelmar.Foundation;

/// <summary>The secrets and developer addresses of a package, and its bounds on the scripts.</summary>
/// <remarks>
/// No secret or address has a default: what is not set is off. Internal, so that the scripts, which reach every public
/// type, cannot read them.
/// </remarks>
sealed class PackageSettings
{
    public const string FileName = "settings.json";

    static readonly JsonSerializerOptions Format = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The settings of the running package, read on first use.</summary>
    public static PackageSettings Current => field ??= Load(Path.Combine(Device.PackageFolder, FileName));

    /// <summary>Ends the text whose digest signs a statistics request.</summary>
    public string? SigningSalt { get; init; }

    /// <summary>What a developer marker must decrypt to.</summary>
    public string? DeveloperToken { get; init; }

    /// <summary>The RSA private key that opens a developer marker, in XML key-value form.</summary>
    public string? DeveloperKey { get; init; }

    /// <summary>The controller on the developers' network that hands out the marker.</summary>
    public string? IntranetHost { get; init; }

    /// <summary>Receives the forwarded log in developer mode.</summary>
    public string? LogHost { get; init; }

    /// <summary>The remote control's server in developer mode: an IP address, with a port unless that is 5432.</summary>
    public string? RemoteControlHost { get; init; }

    /// <summary>Serves the files that the remote control pushes: a host, with a port unless that is 8080.</summary>
    public string? RemoteDownloadHost { get; init; }

    /// <summary>Takes the files that the remote control fetches: a host, with a port unless that is 8080.</summary>
    public string? RemoteUploadHost { get; init; }

    public string? SpeechAppId { get; init; }

    /// <summary>Keys the cipher of the text bundles where the native library is absent.</summary>
    public string? ScriptKey { get; init; }

    /// <summary>Reads the settings as the client does, for the packer to refuse what the client could not read.</summary>
    /// <exception cref="JsonException">The text is not the settings' JSON.</exception>
    internal static PackageSettings Read(string text) => JsonSerializer.Deserialize<PackageSettings>(text, Format) ?? new();

    /// <summary>The memory that the scripts may hold, in megabytes; unset, far more than a game needs.</summary>
    public int? ScriptMemoryMegabytes { get; init; }

    static PackageSettings Load(string path)
    {
        try
        {
            return File.Exists(path) ? Read(File.ReadAllText(path)) : new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot read {QuotedText.Of(path)}: {e.Message}");
            return new();
        }
    }
}
