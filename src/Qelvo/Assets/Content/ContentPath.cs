namespace Qelvo;

/// <summary>The rules for paths within content, which use "/" and ignore case.</summary>
public static class ContentPath
{
    /// <summary>Where a bundle keeps files that its assets refer to but that are not its own to list.</summary>
    public const string CarriedFolder = ".carried/";

    /// <summary>Whether some asset type is read from files that end like this one.</summary>
    public static bool IsAsset(string path) => ContentKind.Of(path) is not null;

    /// <summary>"ui/login.template.json" gives "ui/login".</summary>
    public static string WithoutEnding(string path) => path[..^(ContentKind.Of(path)?.Ending ?? Path.GetExtension(path)).Length];

    /// <summary>"ui/login.template.json" gives "login".</summary>
    public static string NameOf(string path) => Path.GetFileName(WithoutEnding(path));

    /// <summary>Splits "house.glb#Roof" into the file and the part of it, which may be none.</summary>
    public static (string File, string? Part) Split(string reference) =>
        reference.Split('#', 2) is [var file, var part] ? (file, part) : (reference, null);

    /// <summary>The file that one file means by a path: from its own folder after "./" or "../", otherwise from the root.</summary>
    /// <returns>None when the path leaves the root.</returns>
    public static string? Resolve(string from, string path)
    {
        var steps = path.Split('/')[0] is "." or ".." ? from.Split('/')[..^1].ToList() : [];
        foreach (string step in path.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(step => step != "."))
        {
            if (step != "..")
                steps.Add(step);
            else if (steps.Count > 0)
                steps.RemoveAt(steps.Count - 1);
            else
                return null;
        }

        return string.Join('/', steps);
    }
}
