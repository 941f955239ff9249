namespace Qelvo;

/// <summary>The objects that <see cref="SceneLoader"/> fills the world with, kept dormant below one holder.</summary>
public sealed class Scene : Asset
{
    public const string Ending = ".scene.json";

    readonly SceneObject holder;

    Scene(SceneObject holder) => this.holder = holder;

    internal void Instantiate() => holder.CloneDormant().AdmitChildren();

    [ContentKind(Ending, Cost = nameof(ContentCosts.Json))]
    static Scene Read(ContentFile file)
    {
        file.Root.Allow("children");
        return new Scene(ObjectReader.Read(file));
    }
}
