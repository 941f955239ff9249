namespace Qelvo;

/// <summary>The content in the package's "builtin" folder, which is there before any bundle is opened.</summary>
public static class BuiltInResources
{
    public const string FolderName = "builtin";

    /// <summary>The asset at a path without its ending; none when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : Asset
    {
        var library = ContentLibrary.Current;
        var matches = library.BuiltIn().Entries.Where(entry =>
            entry.IsListed && ContentPath.WithoutEnding(entry.Path).Equals(path, StringComparison.OrdinalIgnoreCase));
        return library.LoadFirst<T>(matches);
    }
}
