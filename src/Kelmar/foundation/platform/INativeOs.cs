namespace ZTR;

/// <summary>The phone's file services: copying out of the package or its expansion file, and free space.</summary>
public interface INativeOs
{
    int GetFreeSize(string rootPath);

    void CopyStreamingAssetFolderToTargetDirAsync(string relativeFilePath, string targetPath);

    void CopyStreamingAssetToTargetDir(string relativeFilePath, string to);

    bool IsLastAsyncOpFinished();

    /// <summary>Zero when the last copy succeeded.</summary>
    int GetErrorCode();

    string GetErrorMsg();

    /// <summary>How far the last asynchronous copy has come, in percent.</summary>
    int GetLastActionProgress();

    void CopyObbAssetToTargetDirAsync(string obbFileName, string relativeFilePath, string to);

    void CopyObbAssetToTargetDir(string obbFileName, string relativeFilePath, string to);

    bool IsAssetExist(string assetPath);
}
