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
    /// <remarks>Damaged: not what the bundle list says was served, or no archive where the list has no record.</remarks>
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
            EngineLog.Error("Load assetbundle failed. -- " + QuotedText.Of(bundlePath));

        if (_ab is null && !loadfromStreaming && DiscardsDamaged)
            DiscardIfDamaged();

        return _ab;
    }

    // A downloaded bundle that does not open is deleted only where its file is at fault, for the start-up to fetch it again.
    // One that failed otherwise (its read refused, the open given up) stays for a later load to open, and so does one that
    // is just what was served, which fetching again would bring back. Only a failure looks, so it may read the list.
    void DiscardIfDamaged()
    {
        if (BundleFile.FaultOf(bundlePath, ResourceMgr.ListedRecord(bundlePath)) is { } fault)
        {
            EngineLog.Error($"{QuotedText.Of(bundlePath)} {fault}; it is deleted, to be fetched again.");
            Discard();
        }
        else
        {
            EngineLog.Error($"{QuotedText.Of(bundlePath)} did not open, and is kept: its file is as the bundle list gives, or is an archive.");
        }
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
