using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR;

namespace Kelmar.Resources;

/// <summary>Turns resource paths into assets, by way of the bundle list, and keeps assets and bundles cached.</summary>
/// <remarks>Main thread only. A failure is logged and gives null; nothing is thrown.</remarks>
public static partial class ResourceMgr
{
    /// <summary>The preference that holds the number of the build whose packaged assets have been unpacked.</summary>
    public const string ExtractedKey = "EXTRACTED";

    const string NotInitialized = "ResourceMgr Not Initialized! Call Init() First!";

    static PathProvider? _pathProvider;
    static UabResourceMap? _uabResMap;

    /// <summary>How <see cref="Init"/> went. Everything above <see cref="InitMissListFail"/> is a success.</summary>
    public enum InitStatus
    {
        InitLoadListFail,
        InitMissListFail,
        InitSucceed,
        InitRecoverSucceed,

        /// <summary>An editor's, which needs no bundles.</summary>
        InitSuccedWithoutUab,
    }

    // The switches below are the start-up's and the update's, which set them from what they found on disk and fetched: a
    // script reads them, and one that set them would have every later load look for its bundles where they are not.

    /// <summary>A new bundle list has been fetched, which <see cref="OnUpdated"/> is to read.</summary>
    public static bool BundleListUpdated { get; internal set; }

    public static bool ShaderUpdated { get; internal set; }

    public static bool FontUpdated { get; internal set; }

    /// <summary>Off while an update may replace bundle files: each load then closes what it opened.</summary>
    public static bool BundleCacheEnabled { get; internal set; }

    /// <summary>Bundles are read from the package, since it has not been unpacked yet.</summary>
    public static bool LoadFromStreamingFolder { get; internal set; }

    internal static ELanguage CurrentLanguage { private get; set; }

    /// <summary>The paths in use. There are none before <see cref="Init"/>, and asking then is a mistake.</summary>
    public static PathProvider GetPathProvider() => _pathProvider ?? throw new InvalidOperationException(NotInitialized);

    /// <inheritdoc cref="GetPathProvider"/>
    public static UabResourceMap GetUabResourceMap() => _uabResMap ?? throw new InvalidOperationException(NotInitialized);

    /// <summary>Reads the lists, replacing damaged ones from the package, and preloads the shaders and fonts.</summary>
    /// <param name="pathProvider">Names the lists of the language in use.</param>
    /// <param name="nativeOs">Copies out of the package on Android; without it the package is read as a plain folder.</param>
    /// <param name="useObb">The packaged files are in the expansion file.</param>
    [NotForScripts]
    public static InitStatus Init(PathProvider pathProvider, INativeOs? nativeOs, bool useObb)
    {
        _pathProvider = pathProvider;
        _uabResMap = new UabResourceMap();
        Bundle.Damaged = DiscardIfTorn;
        BundleCacheEnabled = true;
        BundleListUpdated = ShaderUpdated = FontUpdated = false;

        var status = ReadLists(pathProvider, nativeOs, useObb);
        if (status > InitStatus.InitMissListFail || ReadPackagedLists(pathProvider))
        {
            SyncLoadAllShaders();
            SyncLoadAllFonts();
        }

        InitAssetsRedirectMap();
        return status;
    }

    /// <summary>Takes over what the hot update has fetched. False means that the client cannot start.</summary>
    public static bool OnUpdated()
    {
        if (_pathProvider is null)
            return Fail(NotInitialized);

        if (!BundleListUpdated)
            return true;

        if (!File.Exists(_pathProvider.UabListPath))
            return Fail("OnUpdated Fatal Error ! Uab list not exist in " + _pathProvider.UabListPath);

        if (!LoadMap())
            return Fail("[Before Initialize Finish]: Reload Uab list Failed!");

        _cache.Clear();
        if (FontUpdated)
            SyncLoadAllFonts();

        if (ShaderUpdated)
            SyncLoadAllShaders();

        BundleListUpdated = ShaderUpdated = FontUpdated = false;
        return true;

        static bool Fail(string error)
        {
            EngineLog.Error(error);
            return false;
        }
    }

    /// <summary>Starts afresh from the lists after a background batch has been merged into them.</summary>
    public static void Reload()
    {
        if (!LoadMap())
            return;

        DropAssetsAndBundles(CacheType.Persistent);
        SyncLoadAllFonts();
        SyncLoadAllShaders();
    }

    /// <summary>
    /// Why another language's lists cannot take the place of those in use: they cannot be read, or they lack assets or a
    /// scene that these find, so that a switch would leave loads that work now failing for the rest of the run. Null when
    /// they can.
    /// </summary>
    public static string? WhyListsCannotServe(PathProvider paths)
    {
        var other = new UabResourceMap();
        if (!other.LoadMapFile(paths.UabListPath, paths.CodeListPath))
            return $"{paths.UabListFileName} cannot be read";

        return _uabResMap?.FirstLackedBy(other) is { } lacked ? $"{paths.UabListFileName} lacks {lacked}" : null;
    }

    static bool LoadMap() => _pathProvider is { } paths && GetUabResourceMap().LoadMapFile(paths.UabListPath, paths.CodeListPath);

    static InitStatus ReadLists(PathProvider paths, INativeOs? nativeOs, bool useObb)
    {
        if (!File.Exists(paths.UabListPath))
        {
            EngineLog.Error("Fatal Error ! Uab list not exist in " + paths.UabListPath);
            return InitStatus.InitMissListFail;
        }

        if (LoadMap())
            return InitStatus.InitSucceed;

        // The packaged lists describe the packaged bundles, so those must be unpacked again too.
        Preferences.OfClient.SetInt(ExtractedKey, -1);
        EngineLog.Error("uab.list crash, delete list files and extract from package");
        if (RestoreList(paths.UabListPath, nativeOs, useObb))
            EngineLog.Info($"On uab.list crash: extract {paths.UabListFileName} from package");

        if (RestoreList(paths.CodeListPath, nativeOs, useObb))
            EngineLog.Info($"On uab.list crash ,extract {paths.CodeListFileName} from package");

        if (LoadMap())
            return InitStatus.InitRecoverSucceed;

        EngineLog.Error("Fatal Error ! Load list file failed! " + paths.UabListPath);
        return InitStatus.InitLoadListFail;
    }

    // The login screen, which tells the player, comes from the bundles, so the package's lists and bundles stand in
    // until the start-up has put the local ones right.
    static bool ReadPackagedLists(PathProvider paths)
    {
        string list = Path.Combine(Device.PackageFolder, paths.UabListFileName);
        if (!File.Exists(list) || !GetUabResourceMap().LoadMapFile(list, Path.Combine(Device.PackageFolder, paths.CodeListFileName)))
            return false;

        LoadFromStreamingFolder = true;
        return true;
    }

    // The packaged list is copied over the damaged one, which stays until the copy is whole: a death during the copy
    // leaves the damaged list, which the next start restores again, never a list cut short that might still be read.
    static bool RestoreList(string path, INativeOs? nativeOs, bool useObb)
    {
        string name = Path.GetFileName(path);
        try
        {
            PackageCopy.Into(nativeOs, useObb, name, path);
            return true;
        }
        catch (FileNotFoundException) when (!Platforms.IsAndroid)
        {
            // With nothing to restore from, the damaged list goes, so that the next download writes it anew.
            EngineLog.Error($"The package has no {QuotedText.Of(name)}");
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Cannot remove {QuotedText.Of(name)}: {e.Message}");
            }

            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot copy {QuotedText.Of(name)} from the package: {e.Message}");
            return false;
        }
    }
}
