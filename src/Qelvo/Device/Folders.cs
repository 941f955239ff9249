namespace Qelvo;

/// <summary>Keeps file names that come from outside within the folder they are meant for.</summary>
public static class Folders
{
    /// <summary>The path of <paramref name="name"/> inside <paramref name="folder"/>, or none if it could lead elsewhere.</summary>
    public static string? Confine(string folder, string? name) =>
        IsConfined(name) ? Path.Join(folder, name.Replace('\\', '/')) : null;

    /// <summary>The path of a file that a script has named, which must lie inside the persistent data folder.</summary>
    /// <exception cref="ArgumentException">The name could lead elsewhere.</exception>
    public static string PersistentFile(string? name) =>
        Confine(Device.PersistentFolder, name) ?? throw new ArgumentException($"'{name}' is not inside the data folder.");

    /// <summary>Whether a name is free of a root, a drive prefix and parent steps, with either separator.</summary>
    public static bool IsConfined([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) =>
        name is not (null or "" or ['/' or '\\', ..] or [_, ':', ..])
        && !name.Contains('\0')
        && !name.Split('/', '\\').Any(step => step.TrimEnd(' ') == "..");
}
