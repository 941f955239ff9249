using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Qelvo;

/// <summary>Asks the operating system about the machine.</summary>
public static class MachineFacts
{
    internal static string Model() => FirstLine("/sys/devices/virtual/dmi/id/product_name") ?? "Desktop";

    internal static string Processor() => ProcessorField("model name") ?? RuntimeInformation.ProcessArchitecture.ToString();

    internal static int ProcessorMegahertz() => float.TryParse(ProcessorField("cpu MHz"), out float megahertz) ? (int)megahertz : 0;

    internal static int MemoryMegabytes() => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    // Hashed, because this id is sent to servers and the machine's own is meant to stay private.
    internal static string UniqueId()
    {
        string machine = FirstLine("/etc/machine-id") ?? Environment.MachineName;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"qelvo:{machine}:{Environment.UserName}")), 0, 16);
    }

    /// <summary>A local network while an interface other than the loopback is up, since the loopback reaches no other machine.</summary>
    public static Reachability ProbeNetwork() =>
        ReachabilityOf(NetworkInterface.GetAllNetworkInterfaces().Select(link => (link.NetworkInterfaceType, link.OperationalStatus)));

    public static Reachability ReachabilityOf(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> links) =>
        links.Any(link => link is { Status: OperationalStatus.Up, Type: not NetworkInterfaceType.Loopback })
            ? Reachability.LocalNetwork
            : Reachability.None;

    /// <summary>The language of a locale given as its language and region parts, as "zh" and "TW"; either may be missing.</summary>
    /// <remarks>Only the first two parts of a locale decide its language, so they are read where they stand: a script may
    /// give either text, as long as its memory allows.</remarks>
    public static DeviceLanguage LanguageOf(string? language, string? region)
    {
        if (string.IsNullOrEmpty(region))
            return LanguageOf(language ?? "");

        var text = (language ?? "").AsSpan();
        int cut = text.IndexOfAny(Separators);
        return cut < 0 ? LanguageOf(text, PartOf(region)) : LanguageOf(text[..cut], PartOf(text[(cut + 1)..]));
    }

    /// <summary>The language of a locale name such as "en", "zh_TW.UTF-8" or "zh-Hans-CN".</summary>
    public static DeviceLanguage LanguageOf(string locale)
    {
        var text = locale.AsSpan();
        int cut = text.IndexOfAny(Separators);
        return cut < 0 ? LanguageOf(text, null) : LanguageOf(text[..cut], PartOf(text[(cut + 1)..]));
    }

    const string Separators = "_-.";

    // The longest part that a language is told by: any longer is none of them.
    const int LongestPart = 5;

    static string PartOf(ReadOnlySpan<char> rest)
    {
        int cut = rest.IndexOfAny(Separators);
        return Lowered(cut < 0 ? rest : rest[..cut]);
    }

    // A part in lower case, or a text that no part is when it is too long to be one that decides.
    static string Lowered(ReadOnlySpan<char> part)
    {
        if (part.Length > LongestPart)
            return "-";

        Span<char> lowered = stackalloc char[LongestPart];
        return new string(lowered[..part.ToLowerInvariant(lowered)]);
    }

    static DeviceLanguage LanguageOf(ReadOnlySpan<char> first, string? second) => (Lowered(first), second) switch
    {
        ("zh", "hans" or "cn" or "sg") => DeviceLanguage.ChineseSimplified,
        ("zh", "hant" or "tw" or "hk" or "mo") => DeviceLanguage.ChineseTraditional,
        ("zh", _) => DeviceLanguage.Chinese,
        ("ar", _) => DeviceLanguage.Arabic,
        ("en" or "c" or "posix", _) => DeviceLanguage.English,
        ("id" or "in", _) => DeviceLanguage.Indonesian,
        ("ja", _) => DeviceLanguage.Japanese,
        ("ko", _) => DeviceLanguage.Korean,
        ("th", _) => DeviceLanguage.Thai,
        ("vi", _) => DeviceLanguage.Vietnamese,
        _ => DeviceLanguage.Unknown,
    };

    static string? ProcessorField(string name) =>
        Lines("/proc/cpuinfo").FirstOrDefault(line => line.StartsWith(name, StringComparison.Ordinal))?.Split(':', 2)[^1].Trim();

    static string? FirstLine(string path) => Lines(path).FirstOrDefault(line => line.Length > 0);

    static string[] Lines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only Linux has these files, and every caller has another answer.
            return [];
        }
    }
}
