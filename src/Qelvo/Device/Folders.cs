namespace Qelvo;

/// <summary>Keeps file names that come from outside within the folder they are meant for.</summary>
public static class Folders
{
    /// <summary>The path of <paramref name="name"/> inside <paramref name="folder"/>, or none if it could lead elsewhere.</summary>
    public static string? Confine(string folder, string? name) =>
        IsConfined(name) ? Path.Join(folder, name.Replace('\\', '/')) : null;

    /// <summary>Whether a name is free of a root, a drive prefix and parent steps, with either separator.</summary>
    public static bool IsConfined([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) =>
        name is not (null or "" or ['/' or '\\', ..] or [_, ':', ..])
        && !name.Contains('\0')
        && !name.Split('/', '\\').Any(step => step.TrimEnd(' ') == "..");
}
