namespace Kelmar.Resources;

/// <summary>Opens one bundle on first use. Disposing of it closes the bundle and keeps what was loaded.</summary>
/// <param name="bundlePath">The bundle's file.</param>
/// <param name="loadfromStreaming">The file is part of the package, where its absence is a failure.</param>
/// <param name="skipNotFoundReport">A failure is not logged.</param>
[method: NotForScripts]
public sealed class AssetBundleLoader(string bundlePath, bool loadfromStreaming, bool skipNotFoundReport = false) : IDisposable
{
    Bundle? _ab;

    public string BundlePath => bundlePath;

    /// <summary>A downloaded bundle was found damaged and deleted, for the next start-up to fetch it again.</summary>
    public bool WasDiscarded { get; private set; }

    /// <summary>Whether a downloaded bundle that does not open is deleted at once.</summary>
    public bool DiscardsDamaged { get; init; } = true;

    public Bundle? LoadBundle()
    {
        // A downloaded bundle is a file; the engine would take a folder in its place for one.
        if (_ab is null && !loadfromStreaming && Directory.Exists(bundlePath))
            Discard();

        // A bundle that has not been downloaded yet is no failure.
        if (_ab is not null || !(loadfromStreaming || File.Exists(bundlePath)))
            return _ab;

        _ab = Bundle.Open(bundlePath);
        if (_ab is null && !skipNotFoundReport)
            EngineLog.Error("Load assetbundle failed. -- " + bundlePath);

        if (_ab is null && !loadfromStreaming && DiscardsDamaged)
            Discard();

        return _ab;
    }

    void Discard() => WasDiscarded = DataFolder.TryRemove(bundlePath);

    public bool ContainAsset(string assetName) => _ab?.Contains(assetName) ?? false;

    public T? Load<T>(string assetName) where T : Asset => LoadBundle()?.Load<T>(assetName);

    public T[]? LoadAll<T>() where T : Asset => LoadBundle()?.LoadAll<T>();

    public void Dispose()
    {
        _ab?.Unload();
        _ab = null;
    }
}
