using System.Reflection;
using System.Text.RegularExpressions;
using Google.Protobuf;

namespace Kelmar.Tests;

/// <summary>
/// Walks every member that scripts can reach through <c>import</c> and member access and that takes a path, a URL, a
/// stream or a limit (as a property, a field or a parameter), and every hook of the engine's that a script could set. Each
/// must be known here for a reason, or out of reach: the next one added fails until someone decides.
/// </summary>
public class ReachableMembersTests
{
    // Reads or writes only inside the data folder, through the folder confinement, where the file is opened. Each has a case
    // that tries to leave through it (ReachableAttackTests, FoldersTests, WebCallTests).
    const string Confined = "confined";

    // An asset's resource path, which the resource manager looks up in the bundle map; no file is named.
    const string Asset = "asset";

    // Goes to the network, whose answers are bounded by the answer limit; a "file:" URL is confined as above.
    const string Web = "web";

    // Only text that the client keeps, shows, sends or compares; nothing opens it.
    const string Text = "text";

    // A number of the game's own, such as a widget's setting or a pool's size.
    const string GameNumber = "game number";

    // Bytes already in memory, handed to a script's handler.
    const string InMemory = "in memory";

    // A hook that the scripts may set for themselves, called on the main thread with no path in it.
    const string ScriptHook = "script hook";

    static readonly Regex PathLike = new("path|file|dir(?!ection)|folder|url|uri|bundle|uab", RegexOptions.IgnoreCase);
    static readonly Regex LimitLike = new("limit|^max.*(bytes|size|length)$|^most", RegexOptions.IgnoreCase);
    static readonly Regex AssetLike = new(
        "res|fx|prefab|texture|tex_|mat_|curve|audio|script|injection|source|board|bg|patrol", RegexOptions.IgnoreCase);

    static readonly string[] Ours = ["Qelvo", "Qelvo.UI", "Kelmar", "Kelmar.Protocol"];

    static readonly Dictionary<string, string> Known = new()
    {
        ["WebCall.Get(url)"] = Web,
        ["WebCall.Post(url)"] = Web,
        ["WebCall.Put(url)"] = Web,
        ["WebCall.LocalPath(url)"] = Text,
        ["WebCall.Url"] = Text,
        ["ZTR.HttpRequest.Get(uri)"] = Web,
        ["ZTR.HttpRequest.Post(uri)"] = Web,
        ["ZTR.HttpRequest.Put(uri)"] = Web,
        ["ZTR.HttpRequest..ctor(uri)"] = Web,
        ["ZTR.HttpRequest.FileName"] = Text,
        ["WWWTransfer.Transfer(url)"] = Web,
        ["WebActivityResourceMgr.GetLength(url)"] = Web,
        ["WebActivityResourceMgr.LoadOrDownloadWebActivityTexture(folder)"] = Confined,
        ["WebActivityResourceMgr.LoadWebActivityTexture(folder)"] = Confined,
        ["WebActivityResourceMgr.UpdateVersionFile(folder)"] = Confined,
        ["Game.ReloadServerList(url)"] = Web,
        ["ZTR.Game.BatchDownloader.ReplaceFile(fileName)"] = Confined,
        ["UT_SnapShot.saveToPng(strFile)"] = Confined,
        ["UT_SnapShot.Snap(strFile)"] = Confined,
        ["UT_CaptureCamera.CaptureCamera(filename)"] = Confined,
        ["UT_CaptureCamera.CaptureFullScreen(filename)"] = Confined,
        ["UT_CaptureCameraParam..ctor(filename)"] = Confined,
        ["UT_CaptureCameraParam.filename"] = Confined,
        ["RemoteCtrl.LoadFromDebug(file)"] = Confined,
        ["Platform.WechatSharePicture(picPath)"] = Confined,
        ["Device.OpenUrl(url)"] = Web,
        ["Platform.LoadWebView(url)"] = Web,
        ["ZTR.Game.IGameData.GetUrl(urlType)"] = Text,
        ["ZTR.Game.IGameData.AddUrl(urlType)"] = Text,
        ["ZTR.Game.IGameData.AddUrl(url)"] = Web,
        ["ZTR.Game.IGameData.EntranceUrl"] = Web,
        ["ZTR.Game.IGameData.InstallationUrl"] = Web,
        ["ZTR.Game.IGameData.AnnouncementUrl"] = Web,
        ["ZTR.Game.IGameData.VideoUrl"] = Web,
        ["ZTR.Game.IGameData.UploadUrl"] = Web,
        ["ZTR.Game.IGameData.SpaceUrl"] = Web,
        ["ZTR.Game.IGameData.LoginUrl"] = Web,
        ["ZTR.Game.IGameData.ClientLogUrl"] = Web,
        ["ZTR.Game.IGameData.UpgradeViewUrl"] = Web,
        ["ZTR.Game.IGameData.AssetBundleUrl"] = Web,
        ["ZTR.Game.IGameData.MajorVersionUrl"] = Web,
        ["GameData.BackupUrlList"] = Web,
        ["AnnouncementConfigItem..ctor(bannerUrl)"] = Web,
        ["AnnouncementConfigItem..ctor(contentUrl)"] = Web,
        ["AnnouncementConfigItem.BannerUrl"] = Web,
        ["AnnouncementConfigItem.ContentUrl"] = Web,
        ["AnnouncementConfigItem.BannerFileName"] = Text,
        ["AnnouncementConfigItem.ContentFileName"] = Text,
        ["AnnouncementModel.TabSelectedUrl"] = Web,
        ["ZTR.Game.WrappedDataSDK.DownloadListFile(fileName)"] = Text,
        ["ZTR.Game.WrappedDataSDK.DownloadUabFiles(fileName)"] = Text,
        ["ZTR.Game.WrappedDataSDK.SwitchCdn(preUrl)"] = Text,
        ["WebForm.AddBinary(fileName)"] = Text,
        ["Shader.Parse(fileName)"] = Text,
        ["PathProvider.UabFilesDirName"] = Text,
        ["PathProvider.UabListFileName"] = Text,
        ["PathProvider.CodeListFileName"] = Text,
        ["PathProvider.UabListPath"] = Text,
        ["PathProvider.CodeListPath"] = Text,
        ["PathProvider.UabRootPath"] = Text,
        ["PathProvider.ListFileExtractDir"] = Text,
        ["Device.PersistentFolder"] = Text,
        ["Device.CacheFolder"] = Text,
        ["Device.PackageFolder"] = Text,
        ["ZTR.GameVersion.V_FILE_PATH_NAME"] = Text,
        ["BuiltInResources.FolderName"] = Text,
        ["ContentPath.IsAsset(path)"] = Text,
        ["ContentPath.WithoutEnding(path)"] = Text,
        ["ContentPath.NameOf(path)"] = Text,
        ["ContentPath.Resolve(path)"] = Text,
        ["ContentPath.CarriedFolder"] = Text,
        ["ContentFile..ctor(path)"] = Text,
        ["ContentFile.Path"] = Text,
        ["ClipTrack..ctor(path)"] = Text,
        ["ClipTrack.Path"] = Text,
        ["ShaderNames..ctor(ShaderFileName)"] = Text,
        ["ShaderNames..ctor(ShaderUabName)"] = Text,
        ["ShaderNames.ShaderUabName"] = Text,
        ["UabResourceMap.UabGroup..ctor(UabName)"] = Text,
        ["UabResourceMap.UabGroup.UabName"] = Text,
        ["AssetRedirectItem..ctor(BundleName)"] = Text,
        ["AssetRedirectItem.BundleName"] = Text,
        ["ScriptMgr.LUA_BUNDLE"] = Text,
        ["PathProvider.UabExt"] = Text,
        ["PathProvider.BundleExtension"] = Text,
        ["ResourceMgr.SyncLoadAssetFromTextBundle(bundleName)"] = Confined,
        ["ShaderNames.ShaderFileName"] = Text,
        ["AssetBundleLoader.BundlePath"] = Text,
        ["SceneObject.Find(path)"] = Text,
        ["QelvoTools.FindChild(path)"] = Text,
        ["T_GameObjectHelper.CloneChild(path)"] = Asset,
        ["T_GameObjectHelper.AddChild(path)"] = Asset,
        ["BuiltInResources.Load(path)"] = Asset,
        ["UT_IniConfigSystem.Load(file)"] = Asset,
        ["TiledChunk.LoadChunk(strTileFile)"] = Asset,
        ["CharacterManager.Initialize(strPath)"] = Asset,
        ["ZUrezuv.PoolManager.Create(strPath)"] = Asset,
        ["DefaultClickEffect..ctor(path)"] = Asset,
        ["TiledPool.BoardInfo..ctor(m_strPath)"] = Asset,
        ["TiledPool.BoardInfo.m_strPath"] = Asset,
        ["RenderUtility.LoadUITexture(path)"] = Asset,
        ["ResourceMgr.SyncLoadMaterial(mtlPath)"] = Asset,
        ["ResourceMgr.SyncLoadAnimationClip(animPath)"] = Asset,
        ["AssetRedirectItem..ctor(RedirectAssetPath)"] = Asset,
        ["AssetRedirectItem.RedirectAssetPath"] = Asset,
        ["UabBuildBatch.IndexOf(assetPath)"] = Asset,
        ["TextBundle.LoadAsset(assetPath)"] = Asset,
        ["ZipHelper.ExtractFileToMemory(fileName)"] = Asset,
        ["ZipHelper.ExtractFileToMemory(zf)"] = InMemory,
        ["MessageDispatcher.RegeditMsgFunc(Func)"] = InMemory,
        ["MessageDispatcher.UnRegeditMsgFunc(Func)"] = InMemory,
        ["GraphicsFacts..ctor(MaxTextureSize)"] = GameNumber,
        ["ZUrezuv.PoolOption..ctor(iLimitAmount)"] = GameNumber,
        ["CharacterManager.Initialize(iLimitAmount)"] = GameNumber,
        ["ZUrezuv.PoolOption.limitAmount"] = GameNumber,
        ["Checksum.Of(file)"] = InMemory,
        ["ASearch.applyPath(_func_callback)"] = InMemory,
        ["AGrid.g_cb_sb"] = ScriptHook,
        ["APath.applySearchPath(_func_callback)"] = InMemory,
    };

    [Fact]
    public void Every_reachable_member_that_takes_a_path_a_URL_a_stream_or_a_limit_is_known_to_be_safe() => Fresh.Run(() =>
    {
        ClientRegistration.Register();
        var found = Reachable().ToList();
        string[] unknown = [.. found.Where(item => !Known.ContainsKey(item.Key) && item.Reason is null).Select(item => item.Key)];
        string[] gone = [.. Known.Keys.Except(found.Select(item => item.Key))];

        Assert.True(unknown.Length == 0, "Not known to be safe:\n" + string.Join('\n', unknown));
        Assert.True(gone.Length == 0, "Known but no longer reachable:\n" + string.Join('\n', gone));
    });

    /// <summary>What scripts reach, as member access finds it: public members of registered classes, less what is marked.</summary>
    static IEnumerable<(string Key, string? Reason)> Reachable()
    {
        foreach (var type in TypeRegistry.Types.Where(type => Ours.Contains(type.Assembly.GetName().Name)))
        {
            // A message record is read and written by the scripts' own codec; nothing in it is opened. A delegate's own
            // methods are not offered to scripts.
            if (type.IsInterface || type.IsAssignableTo(typeof(IMessage)) || type.IsEnum || type.IsAssignableTo(typeof(Delegate)))
                continue;

            string name = TypeRegistry.NameOf(type);
            var flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var member in type.GetMembers(flags).Where(member => !IsMarked(member)))
            {
                foreach (var item in Uses(member))
                    yield return ($"{name}.{item.Key}", item.Reason);
            }
        }
    }

    static IEnumerable<(string Key, string? Reason)> Uses(MemberInfo member)
    {
        switch (member)
        {
            case MethodBase { IsSpecialName: true } and not ConstructorInfo:
                break;
            case MethodBase method when !method.IsAbstract || method.IsStatic:
                if (method is MethodInfo { ReturnType: var result } && IsHandle(result))
                    yield return ($"{method.Name}: returns {result.Name}", null);

                foreach (var parameter in method.GetParameters().Where(parameter => !parameter.IsOut))
                {
                    if (parameter.ParameterType == typeof(string) && PathLike.IsMatch(parameter.Name ?? ""))
                        yield return ($"{method.Name}({parameter.Name})", Reason(method, parameter.Name!));
                    else if (IsHandle(parameter.ParameterType) || IsPathDelegate(parameter.ParameterType))
                        yield return ($"{method.Name}({parameter.Name})", null);
                    else if (IsNumber(parameter.ParameterType) && LimitLike.IsMatch(parameter.Name ?? ""))
                        yield return ($"{method.Name}({parameter.Name})", Reason(method));
                }

                break;
            case PropertyInfo or FieldInfo:
                var (type, isWritable) = member switch
                {
                    PropertyInfo property =>
                        (property.PropertyType, property.SetMethod is { IsPublic: true } setter && !IsMarked(setter)),
                    FieldInfo field => (field.FieldType, !field.IsInitOnly && !field.IsLiteral),
                    _ => throw new InvalidOperationException(),
                };
                if (type == typeof(string) && PathLike.IsMatch(member.Name))
                    yield return (member.Name, Reason(member, member.Name));
                else if (IsHandle(type) || (isWritable && (IsPathDelegate(type) || (IsStatic(member) && IsDelegate(type)))))
                    yield return (member.Name, null);
                else if (isWritable && IsNumber(type) && LimitLike.IsMatch(member.Name))
                    yield return (member.Name, Reason(member));

                break;
        }
    }

    // Resource paths of the game's content and texts that only pass through are told by where they are declared.
    static string? Reason(MemberInfo member, string name) =>
        member.DeclaringType!.IsAssignableTo(typeof(Component)) || AssetLike.IsMatch(name) ? Asset : null;

    // A widget's or a pool's numbers are the game's own; any other limit must be known.
    static string? Reason(MemberInfo member) => member.DeclaringType!.IsAssignableTo(typeof(Component)) ? GameNumber : null;

    static bool IsStatic(MemberInfo member) => member is FieldInfo { IsStatic: true } or PropertyInfo { GetMethod.IsStatic: true };

    static bool IsDelegate(Type type) => type.IsAssignableTo(typeof(Delegate));

    static bool IsMarked(MemberInfo member) => member.IsDefined(typeof(NotForScriptsAttribute));

    static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    static bool IsHandle(Type type) =>
        type.IsAssignableTo(typeof(Stream)) || type.IsAssignableTo(typeof(System.Runtime.InteropServices.SafeHandle))
        || type.IsAssignableTo(typeof(FileSystemInfo)) || type == typeof(System.IO.Compression.ZipArchive);

    static bool IsPathDelegate(Type type) =>
        type.IsAssignableTo(typeof(Delegate)) && type.GetMethod("Invoke") is { } invoke
        && (invoke.GetParameters().Any(parameter => IsHandle(parameter.ParameterType) || PathLike.IsMatch(parameter.Name ?? ""))
            || IsHandle(invoke.ReturnType));
}
