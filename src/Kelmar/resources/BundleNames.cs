namespace Kelmar.Resources;

/// <summary>
/// Bundle names as the file that each opens: the lists, their builds and scene map and scripts may write one bundle with
/// either separator, with steps of "." or none between them, and in any case or form of its letters, which some systems'
/// folders take for one file. Compared so, one file is one open bundle however it is named; on a folder that tells case
/// apart, the list refuses two names that differ so, so no bundle that it names is taken for another.
/// </summary>
static class BundleNames
{
    public static readonly StringComparer Comparer = new OpenedFile();

    /// <summary>The name with one separator and without its empty and "." steps; one from the root is left as it is, to be refused where it is opened.</summary>
    public static string Plain(string name)
    {
        if (name.Length == 0 || name[0] is '/' or '\\' || IsPlain(name))
            return name;

        var text = new System.Text.StringBuilder(name.Length);
        for (int start = 0; start <= name.Length;)
        {
            int end = name.AsSpan(start).IndexOfAny('/', '\\') is var length and >= 0 ? start + length : name.Length;
            var step = name.AsSpan(start, end - start);
            if (step is not ("" or "."))
                text.Append(text.Length > 0 ? "/" : "").Append(step);

            start = end + 1;
        }

        return text.ToString();
    }

    // Most names are written plainly, and are looked up for every bundle that a search walks past.
    static bool IsPlain(string name) =>
        name != "." && !name.Contains('\\') && name[^1] != '/' && !name.StartsWith("./", StringComparison.Ordinal)
        && !name.EndsWith("/.", StringComparison.Ordinal) && !name.Contains("//", StringComparison.Ordinal) && !name.Contains("/./", StringComparison.Ordinal);

    // Compared as the list compares names (ListRecords.FolderNames), on the plain names.
    sealed class OpenedFile : StringComparer
    {
        public override int Compare(string? x, string? y) =>
            string.Compare(x is null ? x : DecomposedNames.Of(Plain(x)), y is null ? y : DecomposedNames.Of(Plain(y)), StringComparison.OrdinalIgnoreCase);

        public override bool Equals(string? x, string? y) =>
            ReferenceEquals(x, y) || (x is not null && y is not null
                && string.Equals(DecomposedNames.Of(Plain(x)), DecomposedNames.Of(Plain(y)), StringComparison.OrdinalIgnoreCase));

        public override int GetHashCode(string name) => string.GetHashCode(DecomposedNames.Of(Plain(name)), StringComparison.OrdinalIgnoreCase);
    }
}
