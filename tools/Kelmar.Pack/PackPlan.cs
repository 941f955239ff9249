/*
 * Sorts the content files into bundles and gathers every mistake on the way, all within the
 * constructor. Builds, scenes and text folders each add to Bundles, while the built-in folder
 * fills a plan of its own. Needs follows the references out of a set of files, and what it finds
 * is carried into the bundles that rely on it. The checks of names and assets read the finished
 * Bundles, so they run after the planning. All steps add to one shared list of mistakes, and the
 * constructor throws if it holds any, so a plan that a caller gets has none recorded.
 */
using Qelvo.Lua;

namespace Kelmar.Pack;

/// <summary>Works out which file goes into which bundle, and finds the mistakes, before anything is written.</summary>
sealed class PackPlan
{
    const string AssetFolder = "assets", ScriptFolder = "lua", ScriptEnding = ".lua", IniFolder = "ini", CsvFolder = "csv";
    const string SettingsFile = "settings.json", NewsFolder = "news";

    readonly PackSettings settings;
    readonly bool checkScripts;
    /// <summary>
    /// By path within the asset folder, ignoring case, so a reference spelled in another case still
    /// finds its file.
    /// </summary>
    readonly Dictionary<string, ContentFile> assets;
    readonly List<string> mistakes = [];

    /// <exception cref="PackException">The content has mistakes.</exception>
    public PackPlan(ContentTree content, PackSettings settings, ScriptCipher cipher, bool checkScripts)
    {
        this.settings = settings;
        this.checkScripts = checkScripts;
        assets = content.ReadFolder(AssetFolder);

        // Scenes stay out because each gets a bundle of its own. A file left out here, or matched
        // to none of the builds, is packed only if something refers to it.
        var byBuild = assets.Values.Where(file => ContentPath.IsAsset(file.Path) && !IsScene(file))
            .ToLookup(file => settings.BuildOf(ResourcePath(file)));
        // The lookup gives an empty sequence for a build without assets, so its bundles are
        // planned all the same.
        foreach (var build in settings.Builds)
            PlanBuild(build, byBuild[build]);
        foreach (var scene in assets.Values.Where(IsScene))
            PlanScene(scene);
        foreach (string folder in content.TopFolders.Where(IsTextBundle))
            PlanTextBundle(folder, content.ReadFolder(folder).Values, cipher);
        PlanBuiltIn(content.ReadFolder(BuiltInResources.FolderName));
        CheckTexts(content);
        // Takes the indexes of the planned bundles, so everything that adds to Bundles has to come
        // before it.
        ReadAssets(content);

        mistakes.AddRange(settings.UnknownGroups(Bundles.Select(bundle => bundle.Group)).Select(error => error.Message));
        mistakes.AddRange(Bundles.GroupBy(bundle => bundle.FileName, BundleNames.Comparer).Where(group => group.Count() > 1)
            .Select(clash => $"Two bundles would be named {clash.Key}, which the client opens as one file."));
        mistakes.AddRange(Refused(Bundles.Select(bundle => bundle.FileName)));
        // A file that several bundles need is read once for each, and records its mistakes each
        // time; Distinct leaves one line of them.
        if (mistakes.Count > 0)
            throw new PackException(mistakes.Distinct());
    }

    public List<BundlePlan> Bundles { get; } = [];
    public List<UabBuildBatch> Builds { get; } = [];

    /// <summary>Each scene's own bundle, by the scene's name in lower case.</summary>
    public Dictionary<string, BundlePlan> Scenes { get; } = [];

    /// <summary>The package's built-in folder, which is written as loose files.</summary>
    public BundlePlan BuiltIn { get; } = new("", BuiltInResources.FolderName);

    /// <summary>
    /// In lower case, so that the choice of build, the bundle index and the dependency hash do not
    /// change with the case of a file's path.
    /// </summary>
    static string ResourcePath(ContentFile file) => ContentPath.WithoutEnding(file.Path).ToLowerInvariant();

    static bool IsScene(ContentFile file) => file.Path.EndsWith(Scene.Ending, StringComparison.OrdinalIgnoreCase);

    static bool IsTexture(ContentFile file) => Path.GetExtension(file.Path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    static bool IsModel(ContentFile file) => Path.GetExtension(file.Path).ToLowerInvariant() is ".glb" or ".gltf" or ".bin";

    /// <summary>
    /// Only csv takes a language: "csv@en" is a text bundle, "lua@en" and "csv@a@b" are not. The
    /// match is by exact case.
    /// </summary>
    static bool IsTextBundle(string folder) => folder.Split('@') is ["lua" or "pb" or "ini" or "csv"] or ["csv", _];

    /// <summary>
    /// The shared bundle for a referenced texture or model, or null where the build has none of
    /// that kind; the caller then puts the file beside the asset that needs it.
    /// </summary>
    static string? DependencyBundle(UabBuildBatch build, ContentFile file)
    {
        // The path alone decides the place, so each bundle that needs a file names the same shared
        // bundle. A hash of 17 over 4 texture bundles gives index 1. The counts are tested first,
        // as a remainder by zero would throw.
        int hash = HashCollection.BkdrHash(ResourcePath(file));
        return IsTexture(file) && build.DepTexUabCount > 0 ? build.TextureBundleName(hash % (int)build.DepTexUabCount)
            : IsModel(file) && build.DepModelUabCount > 0 ? build.ModelBundleName(hash % (int)build.DepModelUabCount)
            : null;
    }

    // The client reads a list through the same checks, and refuses the whole of it for one name that it would not write:
    // a content file's name makes a scene's bundle's, and no player could take the update.
    static IEnumerable<string> Refused(IEnumerable<string> names)
    {
        var refusals = new List<string>();
        foreach (string name in names)
        {
            // Each name has its own try, so one refusal does not hide those after it.
            try
            {
                ListRecords.Confined(name);
            }
            catch (FormatException e)
            {
                refusals.Add($"No player could take the bundle list, which would name {name}: {e.Message}");
            }
        }

        // The names are checked together as well; the exception ends that check, so it adds one
        // line at most.
        try
        {
            ListRecords.CheckPlaces(names, "bundle");
        }
        catch (FormatException e)
        {
            refusals.Add("No player could take the bundle list: " + e.Message);
        }

        return refusals;
    }

    static IEnumerable<IGrouping<string, T>> Clashes<T>(IEnumerable<T> items, Func<T, string> name) =>
        items.GroupBy(name, StringComparer.OrdinalIgnoreCase).Where(group => group.Count() > 1);

    void PlanBuild(BuildSettings build, IEnumerable<ContentFile> files)
    {
        // Found for the whole build before the record is made, since the record's counts of shared
        // bundles drop to zero when no referenced file is of that kind.
        var needed = Needs(files, assets);
        var record = new UabBuildBatch
        {
            Name = build.Name,
            SourcePath = build.Source,
            AssetType = build.Type,
            UabCount = (uint)build.Bundles,
            DepTexUabCount = needed.Any(IsTexture) ? (uint)build.TextureBundles : 0,
            DepModelUabCount = needed.Any(IsModel) ? (uint)build.ModelBundles : 0,
        };
        Builds.Add(record);

        // Every bundle that the record names is made up front, so the lookups below find theirs,
        // and a bundle that gets no file is still planned.
        var bundles = record.BundleNames().Concat(record.DependencyNames())
            .ToDictionary(name => name, name => AddBundle(new(build.Name, name)));
        foreach (var own in files.GroupBy(file => record.BundleName(record.IndexOf(ResourcePath(file)))))
        {
            // Compares only the assets placed in this bundle by the build, not the files carried
            // into it.
            RefuseNamesakes(own, own.Key);
            foreach (var file in own)
                bundles[own.Key].Add(file);
            // A file of another bundle of this build is still carried, since only this bundle's
            // own files are excepted. Two bundles that share a texture carry it to the same
            // texture bundle, where the second time replaces the entry with the same file.
            foreach (var file in Needs(own, assets).Except(own))
                bundles[DependencyBundle(record, file) ?? own.Key].Carry(file);
        }
    }

    BundlePlan AddBundle(BundlePlan bundle)
    {
        Bundles.Add(bundle);
        return bundle;
    }

    void RefuseNamesakes(IEnumerable<ContentFile> files, string bundle) => mistakes.AddRange(
        from clash in Clashes(files, file => file.Name)
        select $"{string.Join(" and ", clash.Select(file => file.Path))}: assets of {bundle} cannot share the name \"{clash.Key}\"");

    void PlanScene(ContentFile scene)
    {
        string name = scene.Name.ToLowerInvariant();
        // Two scenes of one name replace each other in Scenes, but both bundles stay in Bundles,
        // where the constructor finds the clash of file names.
        var bundle = Scenes[name] = AddBundle(new BundlePlan(name, $"scene_{name}{PathProvider.BundleExtension}"));
        bundle.Add(scene);

        var textures = new BundlePlan(name, $"scene_{name}_deptex{PathProvider.BundleExtension}");
        foreach (var file in Needs([scene], assets))
            (IsTexture(file) ? textures : bundle).Carry(file);
        // Added only once it holds something, so a scene that refers to no texture gets no texture
        // bundle.
        if (textures.Entries.Count > 0)
            AddBundle(textures);
    }

    void PlanTextBundle(string name, IEnumerable<ContentFile> files, ScriptCipher cipher)
    {
        var bundle = AddBundle(new BundlePlan(name, name + PathProvider.BundleExtension, IsText: true));
        // For "csv@en" the language is "en", which has to match a listed language exactly; a
        // folder without "@" serves all languages and passes.
        if (bundle.Language is { } language && !settings.Languages.Any(known => known.ToString() == language))
            mistakes.Add($"{name}: \"{language}\" is not among the languages of {PackSettings.FileName}");

        foreach (var file in files)
        {
            string path = $"{name}/{file.Path}";
            if (checkScripts && name == ScriptFolder && HasEnding(file, ScriptEnding))
                CheckScript(path, file.Bytes);
            else if (name == IniFolder && HasEnding(file, ".ini"))
                mistakes.AddRange(TextChecks.Ini(path, file.Bytes));
            else if (name.Split('@')[0] == CsvFolder && HasEnding(file, ".csv"))
                mistakes.AddRange(TextChecks.Csv(path, file.Bytes));

            // Has to follow the checks, which read plain text; the bundle then stores this same
            // array.
            cipher.Apply(file.Bytes, file.Bytes.Length);
            bundle.Add(file);
        }
    }

    // The JSON assets have endings of two parts, such as ".template.json", and their loaders check them.
    static bool IsPlainJson(ContentFile file) =>
        Path.GetFileName(file.Path).Split('.') is [_, var ending] && ending.Equals("json", StringComparison.OrdinalIgnoreCase);

    static bool HasEnding(ContentFile file, string ending) => file.Path.EndsWith(ending, StringComparison.OrdinalIgnoreCase);

    // The texts that the client reads by their form, beside the scripts and the assets that the loaders check.
    void CheckTexts(ContentTree content)
    {
        foreach (var file in assets.Values)
        {
            string path = $"{AssetFolder}/{file.Path}";
            if (TextChecks.IsStringTable(file.Path))
                mistakes.AddRange(TextChecks.StringTable(path, file.Bytes));
            else if (IsPlainJson(file))
                mistakes.AddRange(TextChecks.JsonText(path, file.Bytes));
        }

        var tables = assets.Values.Where(file => TextChecks.IsStringTable(file.Path))
            .ToDictionary(file => $"{AssetFolder}/{file.Path}", file => file.Bytes, StringComparer.OrdinalIgnoreCase);
        // The first language's table is named by its index, so the check is passed over when no
        // language is listed.
        if (settings.Languages.Count > 0)
            mistakes.AddRange(TextChecks.MissingKeys(tables, $"{AssetFolder}/ForceBuildIn/Strings_{settings.Languages[0]}.txt"));

        foreach (var file in content.ReadFolder(BuiltInResources.FolderName).Values)
        {
            // ReadFolder gives paths within the folder; the folder's name is put back so that a
            // mistake shows the whole path.
            var named = new ContentFile($"{BuiltInResources.FolderName}/{file.Path}", file.Bytes);
            string name = ContentPath.WithoutEnding(file.Path);
            // The two special names are tried before plain JSON, so "LocalData.json" gets its own
            // check and not the general one.
            if (name.Equals("LocalData", StringComparison.OrdinalIgnoreCase))
                mistakes.AddRange(TextChecks.LocalData(named));
            else if (name.Equals("AssetsRedirectMap", StringComparison.OrdinalIgnoreCase))
                mistakes.AddRange(TextChecks.RedirectMap(named));
            else if (IsPlainJson(file))
                mistakes.AddRange(TextChecks.JsonText(named.Path, file.Bytes));
        }

        if (content.Read(SettingsFile) is { } settingsFile)
            mistakes.AddRange(TextChecks.PackageSettings(settingsFile));

        var news = content.ReadFolder(NewsFolder);
        // Compares by exact case, unlike the dictionary that it is made from.
        var newsFiles = news.Keys.ToHashSet(StringComparer.Ordinal);
        // Takes "list.json" and "list.en.json" at the top of the folder. The test for a slash
        // keeps out a path such as "list.d/a.json", which the pattern alone would let in.
        foreach (var file in news.Values.Where(file => file.Path.Split('.') is ["list", .., "json"] && !file.Path.Contains('/')))
        {
            var list = new ContentFile($"{NewsFolder}/{file.Path}", file.Bytes);
            mistakes.AddRange(TextChecks.AnnouncementList(list, newsFiles));
            mistakes.AddRange(TextChecks.Banners(list, news.ToDictionary(pair => pair.Key, pair => pair.Value.Bytes, news.Comparer)));
        }
    }

    // A picture that the client cannot decode would first show as a scene that fails to load, with its reason in the log alone.
    void ReadAssets(ContentTree content)
    {
        try
        {
            // A native library that cannot be loaded counts as a mistake, so the pack stops
            // instead of going on with unchecked assets.
            mistakes.AddRange(ReadingContext.ReadAssets(content.Folders, ArchiveBounds.Indexes(Bundles)));
        }
        catch (DllNotFoundException e)
        {
            mistakes.Add($"The assets cannot be checked: {e.Message}");
        }
    }

    // A script that does not compile would first show in the game, as a screen that never fills.
    void CheckScript(string path, byte[] source)
    {
        try
        {
            // Null means that the script compiles. The source has to be the plain text, so this
            // runs before the cipher.
            if (LuaState.CompileError(source, path) is { } message)
                mistakes.Add(message);
        }
        catch (DllNotFoundException e)
        {
            mistakes.Add($"The scripts cannot be checked: {e.Message}");
        }
    }

    void PlanBuiltIn(Dictionary<string, ContentFile> files)
    {
        // All the folder's own files go in first, because Carry passes over a path that the bundle
        // already has.
        foreach (var file in files.Values)
            BuiltIn.Add(file);
        // References are looked up among the built-in files and the assets together; where both
        // have a path, UnionBy keeps the built-in file, as it comes first.
        foreach (var file in Needs(files.Values, files.UnionBy(assets, pair => pair.Key, files.Comparer).ToDictionary(files.Comparer)))
            BuiltIn.Carry(file);
    }

    /// <summary>Every file that these refer to, directly or not.</summary>
    HashSet<ContentFile> Needs(IEnumerable<ContentFile> files, Dictionary<string, ContentFile> among)
    {
        // Holds only files that something refers to, so a starting file is in it only if it is
        // referred to itself.
        HashSet<ContentFile> needed = [];
        Queue<ContentFile> unread = new(files);
        while (unread.TryDequeue(out var file))
        {
            foreach (var (path, place) in ReferencesOf(file))
            {
                // A missing file is recorded and the search goes on, so one pass finds them all. A
                // file is queued only when it is new to the set, which ends circles: from A, where
                // A and B refer to each other, the result is B and A.
                if (!among.TryGetValue(path, out var target))
                    mistakes.Add($"{place}: there is no file \"{path}\"");
                else if (needed.Add(target))
                    unread.Enqueue(target);
            }
        }

        return needed;
    }

    List<(string Path, string Place)> ReferencesOf(ContentFile file)
    {
        try
        {
            // Copied into a list so that the references are read to their end inside the try. A
            // file that cannot be read gives a mistake and no references, and the search continues
            // with the others.
            return [.. ContentReferences.Of(file)];
        }
        catch (ContentException e)
        {
            mistakes.Add(e.Message);
            return [];
        }
    }
}
