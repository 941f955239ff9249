using Kelmar.Foundation;

namespace Kelmar.Resources;

public static partial class ResourceMgr
{
    static readonly Dictionary<string, TextBundle> _textBundleCache = [];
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

        byte[]? bytes = bundle.LoadAsset(assetName);
        if (bytes is null)
            Log.LogError("Load asset failed: " + assetName);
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
            return _textBundleCache[place ?? bundleName] = new TextBundle(bundleName, file);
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

    static void CloseTextBundles()
    {
        foreach (var bundle in _textBundleCache.Values)
            bundle.UnLoad();

        _textBundleCache.Clear();
    }
}
