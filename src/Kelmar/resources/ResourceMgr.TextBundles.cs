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
        if ((_textBundleCache.GetValueOrDefault(bundleName) ?? OpenTextBundle(bundleName)) is not { } bundle)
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

    static TextBundle? OpenTextBundle(string bundleName)
    {
        if (_pathProvider is null)
        {
            EngineLog.Error(NotInitialized);
            return null;
        }

        string path = PersistentPath(bundleName);
        try
        {
            if (Folders.IsConfined(bundleName) && File.Exists(path))
                return _textBundleCache[bundleName] = new TextBundle(bundleName, path);

            EngineLog.Error("TextBundle not exist " + path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"TextBundle cannot be opened {path}: {e.Message}");
        }

        return null;
    }

    static void CloseTextBundles()
    {
        foreach (var bundle in _textBundleCache.Values)
            bundle.UnLoad();

        _textBundleCache.Clear();
    }
}
