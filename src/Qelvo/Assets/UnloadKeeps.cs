namespace Qelvo;

/// <summary>
/// What the content library and its store of loaded assets keep, each with what lets it go once a bundle is unloaded: a
/// table of content paths, files or assets that outlived its bundle would hold what it led to for as long as the process
/// runs.
/// </summary>
[NotForScripts]
public static class UnloadKeeps
{
    /// <summary>By "type.field": what the field keeps and what lets it go at an unload, or why it stays and what it costs.</summary>
    public static IReadOnlyDictionary<string, string> All { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Qelvo.ContentLibrary.open"] = "the open bundles' stores: an unload takes its store out",
        ["Qelvo.ContentLibrary.catalogue"] = "the newest open copy of each path: an unload hands each of its paths to the next open copy, or takes it out",
        ["Qelvo.ContentLibrary.closed"] = "stays: the newest copy of each path that only closed bundles held, so that a reference to it still leads somewhere. "
            + "Each holds its entry and through it its store's index of paths (what its loads were charged for the index), none of the files' bytes or assets; "
            + "a later unload of a bundle of the same path replaces it",
        ["Qelvo.ContentLibrary.reading"] = "the paths of the files being read, emptied as each read ends",
        ["Qelvo.ContentLibrary.named"] = "the assets that each file being read named, emptied as each read ends",
        ["Qelvo.ContentLibrary.loaded"] = "the store of loaded assets, whose own fields are listed here",
        ["Qelvo.ContentLibrary.footprints"] = "what each asset's read made, held weakly: each entry goes with its asset",
        ["Qelvo.ContentLibrary.ledger"] = "the load under way, none once it ends",
        ["Qelvo.ContentLibrary.builtIn"] = "the client's own folder, which no unload closes",
        ["Qelvo.LoadedAssets.byFile"] = "the asset of each file, held weakly: an unload with its assets forgets every file, an update forgets them as well",
        ["Qelvo.LoadedAssets.origins"] = "each asset's bundle, parts and what its file named, held weakly by the asset: each goes with its asset",
        ["Qelvo.LoadedAssets.held"] = "the assets handed out since the last let-go of unused ones: an unload with its assets takes out each that it destroyed",
        ["Qelvo.LoadedAssets.unused"] = "the origins that the collector handed back, destroyed and emptied at the end of the frame",
    };
}
