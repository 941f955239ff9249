namespace Kelmar.Pack;

/// <summary>Turns a game's content into the package that is installed with the client and the files that its CDN serves.</summary>
/// <remarks>The same content gives the same bytes, and a file that would not change is not touched. It needs no running engine.</remarks>
/// <param name="contentFolders">Laid over one another: of two files with one path, the later folder's holds.</param>
public sealed class Packer(IReadOnlyList<string> contentFolders, string packageFolder, string cdnFolder)
{
    const string SettingsFile = "settings.json", GameVersionFile = "V.txt", NewsFolder = "news";

    static readonly PathProvider Names = new("", "", "");

    // The file kinds of the toolkit and the client decide what is an asset.
    static Packer() => ClientRegistration.Register();

    /// <summary>Whether a script that does not compile is a mistake. A test of how the client takes one turns it off.</summary>
    public bool CheckScripts { get; init; } = true;

    /// <param name="progress">Hears a line for each bundle.</param>
    /// <exception cref="PackException">The content has mistakes; nothing has been written.</exception>
    public PackResult Pack(Action<string>? progress = null)
    {
        var content = new ContentTree(contentFolders);
        var secrets = content.Read(SettingsFile);
        var (settings, plan) = Plan(content, secrets, CheckScripts);
        ArchiveBounds.Refuse(plan.Bundles);
        var cdn = new OutputFolder(cdnFolder);

        List<PackedFile> files = [];
        List<string> written = [];
        foreach (var bundle in plan.Bundles)
        {
            string path = cdn.Claim(BundlePath(bundle));
            bool changed = bundle.WriteIfChanged(path);
            if (changed)
                written.Add(bundle.FileName);
            files.Add(PackedFile.Describe(bundle, path));
            progress?.Invoke($"[{files.Count}/{plan.Bundles.Count}] {bundle.FileName}{(changed ? "" : " (unchanged)")}");
        }

        // In this order, a client that comes by meanwhile never hears of a file that is not there yet.
        cdn.Write(Names.ResVersionFileName, new ListWriter(settings, plan).Write(cdn, files));
        cdn.Write(GameVersionFile, settings.GameVersion);
        cdn.Sweep(Names.UabFilesDirName);

        // The announcements are the CDN's too, though no list names them.
        foreach (var file in content.ReadFolder(NewsFolder).Values)
            cdn.Write(Path.Join(NewsFolder, file.Path), file.Bytes);
        cdn.Sweep(NewsFolder);

        WritePackage(settings, plan, files.FindAll(file => settings.IsPackaged(file.Plan.Group)), secrets);
        return new PackResult([.. plan.Bundles.Select(bundle => bundle.FileName)], written);
    }

    static string BundlePath(BundlePlan bundle) => Path.Join(Names.UabFilesDirName, bundle.FileName);

    static (PackSettings, PackPlan) Plan(ContentTree content, ContentFile? secrets, bool checkScripts)
    {
        try
        {
            var file = content.Read(PackSettings.FileName) ?? throw new PackException([$"The content has no {PackSettings.FileName}."]);
            var settings = new PackSettings(file.Root);
            var cipher = new ScriptCipher(secrets?.Root["ScriptKey"]?.As<string?>());
            return (settings, new PackPlan(content, settings, cipher, checkScripts));
        }
        catch (ContentException e)
        {
            throw new PackException([e.Message]);
        }
    }

    void WritePackage(PackSettings settings, PackPlan plan, List<PackedFile> files, ContentFile? secrets)
    {
        var package = new OutputFolder(packageFolder);
        foreach (string path in files.Select(file => BundlePath(file.Plan)))
            package.Write(path, File.ReadAllBytes(Path.Join(cdnFolder, path)));
        foreach (var (path, bytes) in plan.BuiltIn.Entries)
            package.Write(Path.Join(BuiltInResources.FolderName, path), bytes);

        new ListWriter(settings, plan).Write(package, files);
        package.Write(SettingsFile, secrets?.Bytes ?? [.. "{}"u8]);
        package.Sweep(Names.UabFilesDirName);
        package.Sweep(BuiltInResources.FolderName);
    }
}
