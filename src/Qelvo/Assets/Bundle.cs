namespace Qelvo;

/// <summary>An open archive of content files, whose assets are known by their file names without folder and ending.</summary>
/// <remarks>A load that meets a mistake in the content logs it and gives none.</remarks>
public sealed class Bundle
{
    readonly ContentStore store;
    readonly ILookup<string, ContentStore.Entry> byName;
    bool isOpen = true;

    Bundle(ContentStore store)
    {
        this.store = store;
        byName = Listed.ToLookup(entry => ContentPath.NameOf(entry.Path), StringComparer.OrdinalIgnoreCase);
        ContentLibrary.Current.Mount(store);
    }

    /// <summary>The assets' paths in lower case, with folder and ending.</summary>
    public IReadOnlyList<string> Names => field ??= [.. Listed.Select(entry => entry.Path.ToLowerInvariant())];

    IEnumerable<ContentStore.Entry> Listed => store.Entries.Where(entry => entry.IsListed);

    /// <summary>Opens an archive, or a folder as if it were one. A missing one gives none; a damaged one is logged too.</summary>
    /// <remarks>Any path, for the resource manager; scripts load what it finds.</remarks>
    [NotForScripts]
    public static Bundle? Open(string path)
    {
        var bundle = Open(path, out string? failure);
        if (failure is not null)
            EngineLog.Error(failure);

        return bundle;
    }

    /// <summary>Opens an archive, or a folder as if it were one, as <see cref="Open(string)"/> does, but hands the
    /// reason that a damaged one did not open to the caller to log as it chooses.</summary>
    [NotForScripts]
    public static Bundle? Open(string path, out string? failure)
    {
        failure = null;
        try
        {
            return Directory.Exists(path) ? new(new FolderStore(path, null)) : File.Exists(path) ? new(new ArchiveStore(path)) : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            failure = $"{QuotedText.Of(path)}: expected a bundle: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Opens a folder of content that is to be packed: <paramref name="archives"/> gives, by path, the archive that will
    /// hold each file and what its index will take, which a load that reads the file is charged once, as the client's
    /// load of the packed file is. What loads from the folder then loads from the archives.
    /// </summary>
    [NotForScripts]
    public static Bundle? OpenAsPacked(string folder, IReadOnlyDictionary<string, (string Archive, long Bytes, long Entries)> archives)
    {
        try
        {
            return Directory.Exists(folder) ? new(new FolderStore(folder, archives)) : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{QuotedText.Of(folder)}: expected a bundle: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Called with an archive's path when a load finds that one of its entries does not hold what its directory claims:
    /// its file is damaged inside, though it opened. The load gives none all the same; the handler may see to the file.
    /// Called on the thread that loads.
    /// </summary>
    [NotForScripts]
    public static Action<string>? Damaged { get; set; }

    public bool Contains(string name) => Find(name).Any();

    /// <summary>The asset of that name, or of that entry of <see cref="Names"/>; none when it is of another type.</summary>
    public T? Load<T>(string name) where T : Asset => ContentLibrary.Current.LoadFirst<T>(Find(name));

    public T[] LoadAll<T>() where T : Asset => isOpen ? [.. ContentLibrary.Current.Load<T>(Listed)] : [];

    /// <summary>
    /// Closes the bundle. Files of other bundles can still refer to its files while no open bundle holds a copy of them;
    /// a copy in an open bundle is found first.
    /// </summary>
    /// <param name="destroyAssets">Also destroys what was loaded from it, in use or not.</param>
    public void Unload(bool destroyAssets = false)
    {
        isOpen = false;
        ContentLibrary.Current.Unmount(store, destroyAssets);
    }

    IEnumerable<ContentStore.Entry> Find(string name) =>
        !isOpen ? [] : store.Find(name) is { IsListed: true } entry ? [entry] : byName[name];
}
