namespace Qelvo;

/// <summary>Reads a reference to an asset, a scene object or a component.</summary>
static class ReferenceReader
{
    public static EngineObject Read(ContentNode node, Type type)
    {
        if (type.IsAssignableTo(typeof(Asset)))
            return node.IsText && NamesFile(node.Text) ? Follow(node, node.Text, type) : ReadInline(node, type);

        if (!NamesFile(node.Text))
            return InTree(node, node.Text, type);

        return type == typeof(EngineObject)
            ? Follow(node, node.Text, typeof(Asset))
            : Select(node, ((Template)Follow(node, node.Text, typeof(Template))).Root, type);
    }

    /// <summary>Finds "path" or "path:Component" among the objects of the file that is being read.</summary>
    public static EngineObject InTree(ContentNode node, string reference, Type type)
    {
        var owner = node.File.Owner?.Transform ?? throw node.Expected("the path of a template file");
        int colon = reference.IndexOf(':');
        string path = colon < 0 ? reference : reference[..colon];
        var found = Find(node.File, owner, path) ?? throw node.Error($"there is no object \"{QuotedText.Of(path)}\" in this file");
        var named = colon < 0 ? type : TypeRegistry.Find(reference[(colon + 1)..]);
        return named?.IsAssignableTo(type) == true
            ? Select(node, found.SceneObject, named)
            : throw node.Expected($"a kind of {type.Name}");
    }

    static bool NamesFile(string text) => ContentPath.IsAsset(text.IndexOf('#') is >= 0 and var hash ? text[..hash] : text);

    static Asset Follow(ContentNode node, string reference, Type type) =>
        ContentLibrary.Current.Follow(node.File, reference, type, node.Place);

    static Asset ReadInline(ContentNode node, Type type)
    {
        if (ShortForms.Read(node, type) is Asset named)
            return named;

        var asset = node.IsObject ? ContentKind.Inline(type)?.Read(node.File.Within(node)) : null;
        if (asset is null || !type.IsInstanceOfType(asset))
            throw node.Expected($"the path of a {type.Name} file, with its ending,");

        node.File.Parts.Add(asset);
        return asset;
    }

    static EngineObject Select(ContentNode node, SceneObject found, Type type) =>
        type.IsInstanceOfType(found)
            ? found
            : found.GetComponent(type) ?? throw node.Error($"expected \"{QuotedText.Of(found.Name)}\" to have a {type.Name}");

    // Nearest first: below the owner, then below each of its ancestors.
    static Transform? Find(ContentFile file, Transform owner, string path)
    {
        if (path is "" or ['.' or '/', ..])
            return Walk(path.StartsWith('/') ? owner.Root : owner, path);

        // An owner that the file destroyed as it was read, with the tree below it, is not in the index: its scopes are
        // walked, within the file's steps.
        var found = file.Objects is not { } index ? WalkScopes(file, owner, path)
            : index.Holds(owner) ? index.Nearest(owner, path)
            : index.WalkScopes(owner, path);
        return found ?? (owner.Root.Name == path ? owner.Root : null);
    }

    // Outside the reading of a tree there is no index, and each scope's walk is charged as the file's work.
    static Transform? WalkScopes(ContentFile file, Transform owner, string path)
    {
        for (var scope = owner; scope is not null; scope = scope.Parent)
        {
            long before = SearchClock.Taken;
            var walked = scope.FindAtAnyDepth(path);
            long steps = SearchClock.Taken - before + 1;
            ReadingWork.CountPathSteps(steps);
            ContentBudget.Charge(file, new ContentCost(Work: steps));
            if (walked is not null)
                return walked;
        }

        return null;
    }

    static Transform? Walk(Transform start, string path) => path.Split('/').Aggregate((Transform?)start, (at, step) => step switch
    {
        "." => at,
        ".." => at?.Parent,
        _ => at?.Find(step),
    });
}
