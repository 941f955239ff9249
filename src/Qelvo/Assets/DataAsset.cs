namespace Qelvo;

/// <summary>The base of a game's own asset types, whose files name the type and give its serialised members.</summary>
public abstract class DataAsset : Asset
{
    const string TypeKey = "type";

    [ContentKind(".asset.json")]
    static DataAsset Read(ContentFile file)
    {
        var name = file.Root.Required(TypeKey);
        return TypeRegistry.Find(name.Text) is { IsAbstract: false } type && type.IsSubclassOf(typeof(DataAsset))
            ? (DataAsset)ValueReader.ReadRecord(file.Root, type, TypeKey)
            : throw name.Expected("the name of a data asset type");
    }
}
