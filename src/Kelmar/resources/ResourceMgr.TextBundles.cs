using Kelmar.Foundation;

namespace Kelmar.Resources;

public static partial class ResourceMgr
{
    static readonly Dictionary<string, TextBundle> _textBundleCache = [];

    /// <summary>The most text bundles that stay open at once; the one read longest ago closes to make room for another.</summary>
    public const int MostOpenTextBundles = 16;

    /// <summary>What the indexes of the open text bundles may hold in all, as their directories claim them: the ones read
    /// longest ago close to make room for another, and one whose index alone takes more stays open alone.</summary>
    public const long MostTextBundleIndexBytes = 16L << 20;

    // The bundles' places, the one read longest ago first.
    static readonly LinkedList<string> _textBundleOrder = [];
    static DecrpytFallback? _runtimeDecryptFunc;

    /// <summary>Decrypts the start of a buffer in place.</summary>
    public delegate void DecrpytFallback(byte[] buffer, int length);

    [NotForScripts]
    public static void SetRunTimeDecryptFunc(DecrpytFallback? func) => _runtimeDecryptFunc = func;

    /// <summary>The decrypted bytes of one entry of a text bundle, or null.</summary>
    public static byte[]? SyncLoadAssetFromTextBundle(string bundleName, string assetName)
    {
        // A script's name is looked for, and logged, only if an entry could have it.
        if (!TextBundle.CanName(bundleName) || !TextBundle.CanName(assetName))
        {
            Log.LogError($"Load asset failed: a name of {Math.Max(bundleName.Length, assetName.Length)} characters, which no bundle's entry has");
            return null;
        }

        // Scripts name the bundle, and "lua.uab" and "./lua.uab" are one file: each is kept by where its name leads, so that
        // one file holds one handle and one directory however many ways it is named.
        string? place = _pathProvider is null ? null : Folders.ConfinePath(_pathProvider.UabRootPath, bundleName);
        var known = place is null ? null : _textBundleCache.GetValueOrDefault(place);
        if ((known ?? OpenTextBundle(bundleName, place)) is not { } bundle)
            return null;

        if (known is not null && _textBundleOrder.Find(place!) is { } read)
        {
            _textBundleOrder.Remove(read);
            _textBundleOrder.AddLast(read);
        }

        byte[]? bytes = bundle.LoadAsset(assetName);
        if (bytes is null)
            Log.LogError("Load asset failed: " + QuotedText.Of(assetName));
        else if (_runtimeDecryptFunc is null)
            EngineLog.Error("Runtime decryption method is missing");
        else
            _runtimeDecryptFunc(bytes, bytes.Length);

        return bytes;
    }

    static TextBundle? OpenTextBundle(string bundleName, string? place)
    {
        if (_pathProvider is null)
        {
            EngineLog.Error(NotInitialized);
            return null;
        }

        // Scripts name the bundle, so it is opened through the folder confinement: no link may lead out of the folder.
        string root = _pathProvider.UabRootPath, path = Path.Join(root, bundleName);
        FileStream? file = null;
        try
        {
            file = Folders.Open(root, bundleName, FileMode.Open, FileAccess.Read);
            var bundle = new TextBundle(bundleName, file, MakeRoomForIndex);
            string key = place ?? bundleName;
            if (_textBundleCache.Remove(key, out var replaced))
            {
                _textBundleOrder.Remove(key);
                replaced.UnLoad();
            }

            _textBundleCache[key] = bundle;
            _textBundleOrder.AddLast(key);
            return bundle;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            EngineLog.Error("TextBundle not exist " + QuotedText.Of(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"TextBundle cannot be opened {QuotedText.Of(path)}: {e.Message}");
        }

        file?.Dispose();
        return null;
    }

    // Told what a bundle's index will take before any of it is built: the call that asked for it is charged that, so a
    // script with no room left is refused before it is built, and the bundles read longest ago close until it fits beside
    // the others, so however many files a script opens as bundles the open ones hold no more than the bound.
    static void MakeRoomForIndex(long bytes)
    {
        CallerRoom.Require(bytes);
        while (_textBundleOrder.First is { } oldest
            && (_textBundleCache.Count >= MostOpenTextBundles || OpenIndexBytes() + bytes > MostTextBundleIndexBytes))
        {
            _textBundleOrder.RemoveFirst();
            if (_textBundleCache.Remove(oldest.Value, out var closing))
                closing.UnLoad();
        }
    }

    /// <summary>How many text bundles are open, and what their indexes hold in all.</summary>
    internal static (int Count, long IndexBytes) OpenTextBundles => (_textBundleCache.Count, OpenIndexBytes());

    static long OpenIndexBytes()
    {
        long held = 0;
        foreach (var bundle in _textBundleCache.Values)
            held += bundle.IndexBytes;

        return held;
    }

    static void CloseTextBundles()
    {
        foreach (var bundle in _textBundleCache.Values)
            bundle.UnLoad();

        _textBundleCache.Clear();
        _textBundleOrder.Clear();
    }
}
