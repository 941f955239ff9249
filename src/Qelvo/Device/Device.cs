using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Facts about the device and its folders, which a host or a test may set and a script only reads.</summary>
/// <remarks>A folder that nobody sets is a temporary one that is deleted with the engine.</remarks>
public static class Device
{
    static State Now => Engine.Get<State>();

    /// <summary>The number by which the game tells platforms apart; 0 until the host names one.</summary>
    public static int Platform { get => Now.Platform; [NotForScripts] set => Now.Platform = value; }
    public static DeviceLanguage Language { get => Now.Language; [NotForScripts] set => Now.Language = value; }

    /// <summary>How the device reaches the internet now. Setting it fixes the answer.</summary>
    public static Reachability Reachability { get => Now.ReadReachability(); [NotForScripts] set => Now.ReadReachability = () => value; }

    /// <summary>The host's way of finding out how the device reaches the internet. Without a host, a local network.</summary>
    public static Func<Reachability> ReadReachability
    {
        get => Now.ReadReachability;
        [NotForScripts]
        set => Now.ReadReachability = value;
    }

    public static GraphicsFacts Graphics { get => Now.Graphics; [NotForScripts] set => Now.Graphics = value; }

    /// <summary>Gives one short vibration; none on a device that cannot.</summary>
    public static Action? Vibrator { get => Now.Vibrator; [NotForScripts] set => Now.Vibrator = value; }

    public static string Name { get => Now.Name ??= Environment.MachineName; [NotForScripts] set => Now.Name = value; }
    public static string Model { get => Now.Model ??= MachineFacts.Model(); [NotForScripts] set => Now.Model = value; }
    public static string OperatingSystem { get => Now.System ??= RuntimeInformation.OSDescription; [NotForScripts] set => Now.System = value; }
    public static string Processor { get => Now.Processor ??= MachineFacts.Processor(); [NotForScripts] set => Now.Processor = value; }
    public static int ProcessorCount { get => Now.Cores ??= Environment.ProcessorCount; [NotForScripts] set => Now.Cores = value; }
    public static int ProcessorMegahertz { get => Now.Megahertz ??= MachineFacts.ProcessorMegahertz(); [NotForScripts] set => Now.Megahertz = value; }
    public static int MemoryMegabytes { get => Now.Memory ??= MachineFacts.MemoryMegabytes(); [NotForScripts] set => Now.Memory = value; }

    /// <summary>The same in every run by this user on this machine.</summary>
    public static string UniqueId { get => Now.UniqueId ??= MachineFacts.UniqueId(); [NotForScripts] set => Now.UniqueId = value; }

    /// <summary>Where the player's data lives between runs.</summary>
    public static string PersistentFolder
    {
        get => Now.Persistent ??= Now.Temporary();
        [NotForScripts]
        set => Now.Persistent = Create(value);
    }

    public static string CacheFolder
    {
        get => Now.Cache ??= Now.Temporary();
        [NotForScripts]
        set => Now.Cache = Create(value);
    }

    /// <summary>The read-only files that the game was installed with.</summary>
    public static string PackageFolder
    {
        get => Now.Package ??= Now.Temporary();
        [NotForScripts]
        set => Now.Package = Path.GetFullPath(value);
    }

    /// <summary>The charge from 0 to 1.</summary>
    public static float BatteryLevel => ReadBattery();

    public static Func<float> ReadBattery { get => Now.ReadBattery; [NotForScripts] set => Now.ReadBattery = value; }

    /// <summary>The host's way of showing an address, which says whether it worked. Without one nothing opens.</summary>
    public static Func<Uri, bool>? UrlOpener
    {
        get => Now.UrlOpener;
        [NotForScripts]
        set => Now.UrlOpener = value;
    }

    /// <summary>
    /// Hands a web address to the desktop. Any other is refused: the desktop hands a local path, a share or another
    /// program's scheme to whatever it has for it, which may run it.
    /// </summary>
    /// <remarks>
    /// Each address handed over starts a program of the desktop's, so at most one is handed over in
    /// <see cref="OpenPace"/>, and none longer than <see cref="LongestUrl"/>: a script that asked in a loop would
    /// otherwise start browsers until the player's machine stood still.
    /// </remarks>
    public static bool OpenUrl(string? url)
    {
        if (url is { Length: > LongestUrl })
        {
            EngineLog.Warning($"An address of {url.Length} characters is not opened: an address holds at most {LongestUrl}.");
            return false;
        }

        if (!HostAddress.TryParseUrl(url, out var address) || address.Scheme is not ("http" or "https"))
        {
            EngineLog.Warning($"The address \"{QuotedText.OfAddress(url)}\" is not opened: it is no web address.");
            return false;
        }

        var now = Stopwatch.GetTimestamp();
        if (Now.LastOpened is { } last && Stopwatch.GetElapsedTime(last, now) < OpenPace)
        {
            EngineLog.Warning($"The address \"{QuotedText.OfAddress(url)}\" is not opened: one was opened less than "
                + $"{OpenPace.TotalSeconds:0} s ago.");
            return false;
        }

        Now.LastOpened = now;
        return UrlOpener?.Invoke(address) ?? false;
    }

    /// <summary>The least time between two addresses handed to the desktop.</summary>
    public static readonly TimeSpan OpenPace = TimeSpan.FromSeconds(1);

    /// <summary>The longest address handed to the desktop.</summary>
    public const int LongestUrl = 8192;

    static string Create(string folder) => Directory.CreateDirectory(folder).FullName;

    sealed class State : EngineSystem
    {
        public int Platform;
        public DeviceLanguage Language = DeviceLanguage.English;
        public Func<Reachability> ReadReachability = () => Reachability.LocalNetwork;
        public GraphicsFacts Graphics = new();
        public Action? Vibrator;
        public string? Name, Model, System, Processor, UniqueId, Persistent, Cache, Package;
        public Func<float> ReadBattery = () => 1;
        public Func<Uri, bool>? UrlOpener;
        public long? LastOpened;
        public int? Cores, Megahertz, Memory;

        DirectoryInfo? scratch;

        public string Temporary() =>
            (scratch ??= Directory.CreateTempSubdirectory("qelvo-")).CreateSubdirectory(Path.GetRandomFileName()).FullName;

        protected internal override void OnShutDown()
        {
            try
            {
                scratch?.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The scratch folders were not removed: {e.Message}");
            }
        }
    }
}
