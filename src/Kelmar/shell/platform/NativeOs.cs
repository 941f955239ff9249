/*
 * Forwards file and storage requests to two Java classes through JavaBridge, holding no state of
 * its own. Most go to the utilities class by way of the two helpers at the end; only the asset
 * check asks the loader class. Java names are strings, so a wrong one fails when called, not when
 * built.
 */
using Kelmar.Shell;

namespace ZTR.Game;

/// <summary>The phone's file services, as the game's Android framework offers them.</summary>
[NotForScripts]
public class NativeOs : INativeOs
{
    /// <summary>
    /// JavaBridge looks classes up by this exact text, case included, though it ignores case in
    /// method names.
    /// </summary>
    public const string UTILS_JAVA_CLASS = "com.zentor.framework.Native";
    public const string LOADER_JAVA_CLASS = "com.zentor.framework.AssetsLoader";

    public int GetFreeSize(string rootPath) => CallAndroidApiReturn<int>("getFreeSize", rootPath);

    public int GetSDFreeSize() => CallAndroidApiReturn<int>("getSDFreeSize");

    public int GetInternalFreeSize() => CallAndroidApiReturn<int>("getInternalFreeSize");

    public bool IsAssetExist(string assetPath) => JavaBridge.Call<bool>(LOADER_JAVA_CLASS, "isAssetExists", assetPath);

    public void CopyStreamingAssetToTargetDir(string relativeFilePath, string to) =>
        CallAndroidApi("CopyAssetFromAssetsDirectory", relativeFilePath, to);

    public void CopyStreamingAssetToTargetDirAsync(string relativeFilePath, string to) =>
        CallAndroidApi("CopyAssetFromAssetsDirectoryAsync", relativeFilePath, to);

    public void CopyStreamingAssetFolderToTargetDir(string relativeFilePath, string targetPath) =>
        CallAndroidApi("CopyAssetFolderFromAssetsDirectory", relativeFilePath, targetPath);

    // On the Java side it is the method ending in "Sync" that returns at once.
    public void CopyStreamingAssetFolderToTargetDirAsync(string relativeFilePath, string targetPath) =>
        CallAndroidApi("CopyAssetFolderFromAssetsDirectorySync", relativeFilePath, targetPath);

    public void CopyObbAssetToTargetDir(string obbFileName, string relativeFilePath, string to) =>
        CallAndroidApi("CopyAssetFromObbDirectory", obbFileName, relativeFilePath, to);

    /// <summary>
    /// The Java name says "Folder" where the call above says "Directory"; making them alike would
    /// break the lookup.
    /// </summary>
    public void CopyObbAssetToTargetDirAsync(string obbFileName, string relativeFilePath, string to) =>
        CallAndroidApi("CopyAssetFromObbFolderAsync", obbFileName, relativeFilePath, to);

    public bool IsLastAsyncOpFinished() => CallAndroidApiReturn<bool>("IsLastAsyncOpFinished");

    public bool IsAssetsCopied() => CallAndroidApiReturn<bool>("IsAssetsCopiedFinished");

    public int GetLastActionProgress() => CallAndroidApiReturn<int>("GetLastActionProgress");

    public int GetErrorCode() => CallAndroidApiReturn<int>("GetErrorCode");

    public string GetErrorMsg() => CallAndroidApiReturn<string>("GetErrorMsg");

    /// <summary>The framework offers no digest.</summary>
    public string? Md5(string path) => null;

    /// <summary>The device's id comes from the channel SDK instead.</summary>
    public string? GetUniqueId() => null;

    /// <summary>
    /// The array is passed on as the argument list itself, so two values arrive as two arguments,
    /// not as one array. Any result is dropped.
    /// </summary>
    static void CallAndroidApi(string apiName, params object[] args) => JavaBridge.Call(UTILS_JAVA_CLASS, apiName, args);

    /// <summary>
    /// The result is cast, not converted: a boxed long read as int throws, and so does null, while
    /// null read as string passes through.
    /// </summary>
    static T CallAndroidApiReturn<T>(string apiName, params object[] args) => JavaBridge.Call<T>(UTILS_JAVA_CLASS, apiName, args);
}
