/// <summary>The repository that the tests were built in, for the tests that read its sources.</summary>
static class SourceTree
{
    public static string Root { get; } = Find();

    static string Find()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Kelmar.slnx")))
            folder = folder.Parent ?? throw new DirectoryNotFoundException("The tests were not built inside the repository.");

        return folder.FullName;
    }
}
