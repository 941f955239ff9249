/*
 * Copies files and folders out of the package folder, on the caller's thread or in the background,
 * and reports free space. The public copy methods end in Copy, the background ones by way of
 * StartCopy. Callers then poll for completion, progress and error, which come from fields that the
 * copies share.
 */
namespace Kelmar.Desktop;

/// <summary>The phone's file services over the package folder, which also stands for the expansion file. Sizes are mebibytes.</summary>
sealed class PackageFiles
{
    const int CopyFailed = 1;

    readonly string package = Device.PackageFolder;
    Task lastAsyncCopy = Task.CompletedTask;
    volatile string? failure;
    volatile int percent;

    /// <summary>
    /// Shifting by 20 turns bytes into mebibytes, so 5 GiB gives 5120, and the cap keeps the cast
    /// from overflowing.
    /// </summary>
    public int GetFreeSize(string rootPath) => (int)Math.Min(new DriveInfo(rootPath).AvailableFreeSpace >> 20, int.MaxValue);

    public int GetSDFreeSize() => GetFreeSize(Device.PersistentFolder);

    public int GetInternalFreeSize() => GetFreeSize(Device.CacheFolder);

    public bool IsAssetExists(string path) => File.Exists(Folders.Confine(package, path));

    public void CopyAssetFromAssetsDirectory(string path, string to) => Copy(path, to);

    public void CopyAssetFolderFromAssetsDirectory(string path, string to) => Copy(path, to);

    public void CopyAssetFromObbDirectory(string expansionFile, string path, string to) => Copy(path, to);

    public void CopyAssetFromAssetsDirectoryAsync(string path, string to) => StartCopy(path, to);

    public void CopyAssetFolderFromAssetsDirectorySync(string path, string to) => StartCopy(path, to);

    public void CopyAssetFromObbFolderAsync(string expansionFile, string path, string to) => StartCopy(path, to);

    public bool IsLastAsyncOpFinished() => lastAsyncCopy.IsCompleted;

    public bool IsAssetsCopiedFinished() => lastAsyncCopy.IsCompleted;

    public int GetLastActionProgress() => percent;

    public int GetErrorCode() => failure is null ? 0 : CopyFailed;

    public string GetErrorMsg() => failure ?? "";

    void StartCopy(string path, string to)
    {
        percent = 0;
        // Chaining on the previous task runs background copies one at a time in call order, so the
        // newest task completes only after those before it.
        lastAsyncCopy = lastAsyncCopy.ContinueWith(_ => Copy(path, to), TaskScheduler.Default);
    }

    /// <summary>Copies a file or a folder to the same relative place under another folder. What the package lacks is no failure.</summary>
    void Copy(string path, string to)
    {
        // An error stays readable until the next copy starts.
        failure = null;
        try
        {
            string source = Folders.Confine(package, path) ?? throw new IOException($"{path} lies outside the package.");
            string[] files = Directory.Exists(source) ? Directory.GetFiles(source, "*", SearchOption.AllDirectories)
                : File.Exists(source) ? [source]
                : [];
            for (int i = 0; i < files.Length; i++)
            {
                // Counts files, not bytes: before the third of four it is 100 * 2 / 4 = 50, so the
                // loop itself never reports 100.
                percent = 100 * i / files.Length;
                using var input = File.OpenRead(files[i]);
                // The path is relative to the package, not to the source, so a/b.txt lands at
                // a/b.txt under the target.
                AtomicFile.Write(Path.Combine(to, Path.GetRelativePath(package, files[i])), input.CopyTo);
            }

            percent = 100;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
    }
}
