namespace Qelvo;

/// <summary>The objects that <see cref="SceneLoader"/> fills the world with, kept dormant below one holder.</summary>
public sealed class Scene : Asset
{
    public const string Ending = ".scene.json";

    SceneObject? holder;

    Scene(SceneObject holder) => this.holder = holder;

    /// <summary>The components of the scene's objects, the inactive ones' too, as the file made them.</summary>
    [NotForScripts]
    public List<Component> Components => holder?.GetComponentsInChildren<Component>(includeInactive: true) ?? [];

    /// <summary>A dormant copy of the scene's objects, under one object that is not part of it.</summary>
    internal SceneObject Copy() =>
        holder?.CloneDormant() ?? throw new InvalidOperationException($"'{QuotedText.Of(Name)}' has been destroyed.");

    // Its objects go with it, and the scene lets go of them at once rather than when the collector finds it: a destroyed
    // tree keeps its own parts.
    protected override void OnDestroy()
    {
        holder?.DestroyNow();
        holder = null;
    }

    [ContentKind(Ending, Cost = nameof(ContentCosts.Json))]
    static Scene Read(ContentFile file)
    {
        file.Root.Allow("children");
        var holder = ObjectReader.Read(file);

        // Entering the scene copies its objects, and the copy stands beside the scene's own until the scene is let go.
        ContentBudget.Charge(file, ObjectReader.HeldByACopy(holder));
        return new Scene(holder);
    }
}
