namespace Qelvo.Tests;

/// <summary>Copies of a folder as a death at one moment would leave it, for tests that start again from that moment.</summary>
static class FolderCopies
{
    /// <summary>Copies every file and folder under one folder to another, as far as a copy made now can see them: a file
    /// that another write's rename takes away in the meantime is left out, as it might have been at the death.</summary>
    public static void Copy(string from, string to)
    {
        var left = new Stack<(string From, string To)>([(from, to)]);
        while (left.TryPop(out var folder))
        {
            Directory.CreateDirectory(folder.To);
            foreach (string file in Directory.GetFiles(folder.From))
            {
                try
                {
                    File.Copy(file, Path.Join(folder.To, Path.GetFileName(file)));
                }
                catch (FileNotFoundException)
                {
                    // Renamed away since the folder was listed.
                }
                catch (IOException) when (File.Exists(file))
                {
                    // Held by a write in progress, which a death or a cut at once after its start leaves empty.
                    File.WriteAllBytes(Path.Join(folder.To, Path.GetFileName(file)), []);
                }
            }

            foreach (string inner in Directory.GetDirectories(folder.From))
                left.Push((inner, Path.Join(folder.To, Path.GetFileName(inner))));
        }
    }
}
