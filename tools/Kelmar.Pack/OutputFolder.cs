namespace Kelmar.Pack;

/// <summary>A folder that the packer keeps up to date, touching only the files that differ.</summary>
sealed class OutputFolder(string root)
{
    readonly HashSet<string> current = [];

    /// <summary>The path of a file that belongs in the folder, for a caller that writes it itself.</summary>
    public string Claim(string name)
    {
        string path = Path.GetFullPath(name, Path.GetFullPath(root));
        current.Add(path);
        return path;
    }

    public void Write(string name, string text) => Write(name, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string name, byte[] bytes)
    {
        string path = Claim(name);
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            AtomicFile.Write(path, bytes);
    }

    /// <summary>Deletes what an earlier pack left in a sub-folder and this one did not claim.</summary>
    public void Sweep(string subfolder)
    {
        var folder = Directory.CreateDirectory(Path.Join(root, subfolder));
        foreach (var file in folder.GetFiles("*", SearchOption.AllDirectories).Where(file => !current.Contains(file.FullName)))
            file.Delete();
    }
}
