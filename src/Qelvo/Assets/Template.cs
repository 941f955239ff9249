namespace Qelvo;

/// <summary>A tree of scene objects that is not part of the scene and never wakes. Its clones do.</summary>
public sealed class Template : Asset
{
    /// <param name="root">A tree begun with <see cref="SceneObject.CreateDormant"/>.</param>
    public Template(SceneObject root)
    {
        if (!root.IsDormant)
            throw new ArgumentException("A template's objects must be dormant.", nameof(root));

        Root = root;
        Name = root.Name;
    }

    /// <summary>The tree; once the template is destroyed, an empty destroyed object of its name, which no copy is made of.</summary>
    public SceneObject Root { get; private set; }

    public SceneObject Instantiate(Transform? parent = null) => Root.Clone(parent);

    /// <summary>
    /// What one copy makes, as a load counts it: its objects and their components besides the transforms, counted no
    /// further than a load may make.
    /// </summary>
    public ContentCost CopyCost => ContentCost.OfObjects(Cloner.Count(Root, ContentBudget.MostObjects + 1));

    // Whoever still names the template (a component's field, a data asset's list, a pool) keeps it until the collector
    // comes, and a destroyed tree keeps its own parts: so the template lets go of its tree at once, and what stands in
    // its place refuses a copy as the tree would.
    protected override void OnDestroy()
    {
        var tree = Root;
        tree.DestroyNow();
        var gone = SceneObject.CreateDormant(tree.Name);
        gone.DestroyNow();
        Root = gone;
    }

    [ContentKind(".template.json", Cost = nameof(ContentCosts.Json))]
    static Template Read(ContentFile file) => new(ObjectReader.Read(file));

    [ContentKind(".gltf", ".glb", Cost = nameof(ModelCost))]
    static Template ReadModel(ContentFile file) => new ModelReader(file).Read();

    // What its accessors, nodes and images claim is counted as the model is read, each before it is made.
    static ContentCost ModelCost(ContentFile file) => ModelReader.CostOfFile(file);
}
