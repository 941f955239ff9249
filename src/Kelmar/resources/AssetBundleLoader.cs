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

        if (!_unopened.IsEmpty && _unopened.TryGetValue(KeyOf(Path.GetFullPath(bundlePath)), out var failed) && failed == Stamp(new FileInfo(bundlePath)))
            return null;

        _ab = Bundle.Open(bundlePath, out string? failure);
        if (_ab is not null)
            return _ab;

        // A list may name any number that do not open: the lines of each are written within the frame's share.
        bool tells = UnopenedBundles.Failed();
        if (tells && failure is not null)
            EngineLog.Error(failure);

        if (tells && !skipNotFoundReport)
            EngineLog.Error("Load assetbundle failed. -- " + QuotedText.Of(bundlePath));

        if (!loadfromStreaming && DiscardsDamaged)
            DiscardIfDamaged(tells);

        return null;
    }

    // Downloaded bundles that did not open though they are just what the list says was served, by a digest of their path,
    // with their files as they were then. A list may name hundreds of thousands of them (of no bytes, say): each is tried,
    // judged and logged again only once its file has changed, as a download changes it. The current list names no more
    // than are kept, so they are all remembered; once those of earlier lists fill the table it starts afresh, and each of
    // the current list's is tried once more before it is remembered again.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<UInt128, (long Length, DateTime Written)> _unopened = new();

    /// <summary>The most bundles remembered as not opening: as many as one list may name.</summary>
    internal static int MostUnopened { get; set; } = ListRecords.MostFiles;

    // A digest, not the path: the paths of the most that are kept would take hundreds of megabytes.
    static UInt128 KeyOf(string fullPath)
    {
        Span<byte> digest = stackalloc byte[System.Security.Cryptography.SHA256.HashSizeInBytes];
        System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(fullPath.AsSpan()), digest);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(digest);
    }

    static void Remember(FileInfo file)
    {
        var key = KeyOf(file.FullName);
        if (_unopened.Count >= MostUnopened && !_unopened.ContainsKey(key))
            _unopened.Clear();

        _unopened[key] = Stamp(file);
    }

    static (long, DateTime) Stamp(FileInfo file) => file.Exists ? (file.Length, file.LastWriteTimeUtc) : (-1, default);

    // A downloaded bundle that does not open is deleted only where its file is at fault, for the start-up to fetch it again.
    // One that failed otherwise (its read refused, the open given up) stays for a later load to open, and so does one that
    // is just what was served, which fetching again would bring back. Only a failure looks, so it may read the list.
    void DiscardIfDamaged(bool tells)
    {
        var record = ResourceMgr.ListedRecord(bundlePath);
        if (BundleFile.FaultOf(bundlePath, record) is { } fault)
        {
            if (tells)
                EngineLog.Error($"{QuotedText.Of(bundlePath)} {fault}; it is deleted, to be fetched again.");
            Discard();
            return;
        }

        if (tells)
            EngineLog.Error($"{QuotedText.Of(bundlePath)} did not open, and is kept: its file is as the bundle list gives, or is an archive.");

        // Its bytes were read whole to be compared with the list, so it is no read that failed for a while.
        var file = new FileInfo(bundlePath);
        if (record is not null && file.Exists)
            Remember(file);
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
