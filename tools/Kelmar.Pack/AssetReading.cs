using Kelmar.Resources;
using Qelvo.Desktop;
using Qelvo.UI;

namespace Kelmar.Pack;

/// <summary>
/// Reads every asset of the content with the reader that the client will load it with, and names each file that the
/// client would refuse, so that a game is never packed with one that it cannot show.
/// </summary>
/// <remarks>It runs an engine of its own, of which a process has one at a time, so <see cref="ReadingContext"/> calls it apart.</remarks>
static class AssetReading
{
    const string AssetFolder = "assets";
    const long HeldBytes = 256L << 20;

    /// <param name="contentFolders">As the packer takes them: of two files with one path, the later folder's holds.</param>
    /// <param name="archives">By the path of each asset, the bundle that will hold it and what its index will take.</param>
    /// <returns>A "path: fault" for each file that the client would not read.</returns>
    public static string[] Read(string[] contentFolders, Dictionary<string, (string Archive, long Bytes, long Entries)> archives)
    {
        using var host = new HeadlessHost();
        DesktopServices.Install();
        ClientRegistration.Register();
        Device.PackageFolder = contentFolders[^1];

        // Every folder is open before any file is read, since a file may refer to one of any folder, as in the client. A
        // load from the game's folders is charged the indexes of the bundles that hold them, as the client's loads are.
        string[] tops = [AssetFolder, BuiltInResources.FolderName];
        var bundles = (from top in tops from folder in contentFolders select (top, folder))
            .ToDictionary(place => place, place => place.top == AssetFolder
                ? Bundle.OpenAsPacked(Path.Join(place.folder, place.top), archives)
                : Bundle.Open(Path.Join(place.folder, place.top)));

        var content = new ContentTree(contentFolders);
        List<string> mistakes = [];

        // A component's path finds a template as the client's list finds it: by its path without its ending, in any case.
        Dictionary<string, (Bundle Bundle, string Path)> templates = new(StringComparer.OrdinalIgnoreCase);
        foreach (var (path, folder, _) in content.Within(AssetFolder))
        {
            if (bundles[(AssetFolder, folder)] is { } bundle && IsTemplate(path) && !templates.ContainsKey(ContentPath.WithoutEnding(path)))
                templates[ContentPath.WithoutEnding(path)] = (bundle, path);
        }

        SceneObject? Find(string path) => templates.TryGetValue(path, out var at) ? at.Bundle.Load<Template>(at.Path)?.Root : null;

        // The client has the driver compile each shader as it loads; a shader that does not compile draws as an error.
        using var graphics = OffscreenGraphics.TryOpen(out string? noGraphics);
        if (graphics is null && tops.Any(top => content.Within(top).Any(file => IsShader(file.Path))))
            mistakes.Add($"The shaders cannot be compiled here, as the client would compile them: {noGraphics}");
        Dictionary<string, (long Charged, long Copies)> scenes = new(StringComparer.OrdinalIgnoreCase);
        foreach (string top in tops)
        {
            foreach (var (path, folder, file) in content.Within(top))
            {
                host.ClearLog();
                if (bundles[(top, folder)] is { } bundle)
                    ReadAsset(bundle, path, host, Find, scenes);
                mistakes.AddRange(host.Errors);

                // What the files became is let go now and then, so that a large game is read in bounded room.
                if (GC.GetTotalMemory(forceFullCollection: false) > HeldBytes)
                {
                    ContentLibrary.UnloadUnused();
                    host.Step();
                }
            }
        }

        bool throughTransition = scenes.Keys.Any(path => SceneName(path).Equals(Kelmar.Shell.Game.TransitionScene, StringComparison.OrdinalIgnoreCase))
            && content.Within(AssetFolder).Any(file => ContentPath.WithoutEnding(file.Path).Equals(ResourcePaths.UIPath.UI_LOADING, StringComparison.OrdinalIgnoreCase));
        mistakes.AddRange(ScenesAfter(scenes, throughTransition));
        return [.. mistakes];
    }

    static string SceneName(string path) => Path.GetFileName(path)[..^Scene.Ending.Length];

    // A scene is read while the one that it replaces is still in, and the two are held within what one load may hold. The
    // client goes from one scene to the next through its empty transition scene, which its loading screen brings on, and
    // straight to the login scene; a game without either goes straight from any scene to any other. Each scene is read
    // after each one that it may follow, as the client reads it then, where the two alone come to more than a load holds.
    static IEnumerable<string> ScenesAfter(Dictionary<string, (long Charged, long Copies)> held, bool throughTransition)
    {
        // Two scenes of one name are a mistake of their own; the client reads the first.
        Dictionary<string, (string Path, long Held, long Copies)> names = new(StringComparer.OrdinalIgnoreCase);
        foreach (var (path, (charged, copies)) in held)
            names.TryAdd(SceneName(path), (path, charged + copies, copies));
        var pairs = throughTransition
            ? names.Keys.Where(name => !name.Equals(Kelmar.Shell.Game.TransitionScene, StringComparison.OrdinalIgnoreCase))
                .SelectMany(name => new[] { (Kelmar.Shell.Game.TransitionScene, name), (name, Kelmar.Shell.Game.TransitionScene) })
                .Concat(names.Keys.Select(name => (name, Kelmar.Shell.Game.LoginScene)))
            : from first in names.Keys from then in names.Keys select (first, then);

        foreach (var (first, then) in pairs.Distinct())
        {
            if (first.Equals(then, StringComparison.OrdinalIgnoreCase) || !names.TryGetValue(first, out var before) || !names.TryGetValue(then, out var after)
                || before.Held + after.Held <= ContentBudget.MostBytes)
                continue;
            if (SceneLoader.RefusalAfter(first, then, before.Copies) is { } refused)
                yield return $"{after.Path}: after the scene \"{first}\", {refused}";
        }
    }

    // One method for each kind of file, each loading it as the client does, so that a check of what it becomes fits there.
    /// <param name="scenes">Told, by its path, what each scene read is charged alone and what its components' copies hold.</param>
    static void ReadAsset(Bundle bundle, string path, HeadlessHost host, Func<string, SceneObject?> find, Dictionary<string, (long Charged, long Copies)> scenes)
    {
        string name = Path.GetFileName(path).ToLowerInvariant();
        switch (Path.GetExtension(name))
        {
            case ".png" or ".jpg" or ".jpeg":
                Image(bundle, path);
                break;
            case ".gltf" or ".glb":
                Model(bundle, path);
                break;
            case ".ogg" or ".wav":
                Sound(bundle, path);
                break;
            case ".shader" when Graphics.Current.Device is not null:
                bundle.Load<Shader>(path);
                break;
            case ".ttf" or ".otf":
                Font(bundle, path, host);
                break;
            case ".json" when name.EndsWith(Scene.Ending, StringComparison.Ordinal):
                SceneFile(bundle, path, find, scenes);
                break;
            // A script may load a material by its path that no template names.
            case ".json" when name.EndsWith(".material.json", StringComparison.Ordinal):
                bundle.Load<Material>(path);
                break;
            case ".json" when name.EndsWith(".template.json", StringComparison.Ordinal):
                TemplateFile(bundle, path, find);
                break;
            // Controllers, clips, atlases and the other kinds that no template need name, a script may load by path.
            case not ".shader" when ContentInventory.FileKinds.Any(kind => name.EndsWith(kind.Ending, StringComparison.Ordinal)):
                bundle.Load<Asset>(path);
                break;
        }
    }

    // A template's file first and a model's after it, as the later folder's file of one path holds.
    static bool IsTemplate(string path) =>
        path.EndsWith(".template.json", StringComparison.OrdinalIgnoreCase)
        || Path.GetExtension(path).ToLowerInvariant() is ".glb" or ".gltf";

    static bool IsShader(string path) => path.EndsWith(".shader", StringComparison.OrdinalIgnoreCase);

    static void Image(Bundle bundle, string path) => bundle.Load<ImageTexture>(path);

    static void Model(Bundle bundle, string path) => bundle.Load<Template>(path);

    // The client decodes the rest of a sound on a worker, or a long one as it plays, and logs damage there; it is decoded
    // through here, so that it is told.
    static void Sound(Bundle bundle, string path) => bundle.Load<Sound>(path)?.DecodeThrough();

    // The client draws with the system's fonts in place of one whose face it cannot open, and says why as it first
    // opens it: that is said here as the file's mistake.
    static void Font(Bundle bundle, string path, HeadlessHost host)
    {
        if (bundle.Load<Font>(path) is not { } font)
            return;

        int before = host.Log.Count;
        if (font.OpensItsFace())
            return;

        var told = host.Log.Skip(before).Where(record => record.Kind == LogKind.Warning).Select(record => record.Text).ToList();
        foreach (string said in told.DefaultIfEmpty("its face cannot be opened here, as the client would open it"))
            EngineLog.Error($"{path}: {said}");
    }

    static void TemplateFile(Bundle bundle, string path, Func<string, SceneObject?> find)
    {
        // Each copy of the template is charged what it makes, and its components' copies with it.
        if (bundle.Load<Template>(path) is { } template)
        {
            var components = template.Root.GetComponentsInChildren<Component>(includeInactive: true);
            CheckCopies(path, ContentCost.OfCopies(template.Root, 1), components, find);
            CheckBakes(path, components);
            CheckGrids(path, components);
        }
    }

    static void SceneFile(Bundle bundle, string path, Func<string, SceneObject?> find, Dictionary<string, (long Charged, long Copies)> scenes)
    {
        if (bundle.Load<Scene>(path) is { } scene)
        {
            var copies = CheckCopies(path, ContentBudget.LastLoad, scene.Components, find);
            scenes[path] = (ContentBudget.LastLoad.Bytes, copies.Bytes);
            CheckBakes(path, scene.Components);
            CheckGrids(path, scene.Components);
        }
    }

    // A baker bakes as it starts, from the sources beside it: one that the client would refuse, its work counted from
    // the file's own sources, is refused here by the file's name.
    static void CheckBakes(string path, List<Component> components)
    {
        var sources = components.OfType<NavigationSource>().ToList();
        foreach (var baker in components.OfType<NavigationBaker>())
        {
            if (baker.RefusalOfBake(sources) is { } refused)
                EngineLog.Error($"{path}: {refused}");
        }
    }

    // A recycling grid builds as it starts, and builds nothing where its window or its item is past what it may make: the
    // file is refused here by name, in the words that the client logs then.
    static void CheckGrids(string path, List<Component> components)
    {
        foreach (var grid in components.OfType<Kelmar.UI.UT_UIScrollView>())
        {
            if (grid.RefusalOfBuild() is { } refused)
                EngineLog.Error($"{path}: {refused}");
        }
    }

    // The copies that the file's components make as they start, of templates named by a path, share the bounds of the
    // load that made them, as the client holds them: a file whose copies would pass them is refused here, by name.
    /// <returns>What the copies hold.</returns>
    static ContentCost CheckCopies(string path, ContentCost charged, List<Component> components, Func<string, SceneObject?> find)
    {
        var copies = PathCopies.Of(components, find, out var larger);
        if (ContentBudget.Passes(charged + copies) is { } excess)
            EngineLog.Error($"{path}: with the copies that its components make of templates named by a path, its load would come to {excess}");
        else if (larger is var (copied, objects))
            EngineLog.Error($"{path}: its components copy \"{copied}\", which holds {objects} objects, and a copy is made in one frame of at most {ContentCopies.ObjectsPerFrame}");
        return copies;
    }
}
