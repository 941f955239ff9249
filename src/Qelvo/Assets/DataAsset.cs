namespace Qelvo;

/// <summary>The base of a game's own asset types, whose files name the type and give its serialised members.</summary>
public abstract class DataAsset : Asset
{
    const string TypeKey = "type";

    /// <summary>A deep copy of the serialised members, which shares the assets that they refer to.</summary>
    public DataAsset Copy()
    {
        var copy = Cloner.Clone(this);
        copy.Name = Name;
        return copy;
    }

    [ContentKind(".asset.json", Cost = nameof(ContentCosts.Json))]
    static DataAsset Read(ContentFile file)
    {
        var name = file.Root.Required(TypeKey);
        return TypeRegistry.Find(name.Text) is { IsAbstract: false } type && type.IsSubclassOf(typeof(DataAsset))
            ? (DataAsset)ValueReader.ReadRecord(file.Root, type, TypeKey)
            : throw name.Expected("the name of a data asset type");
    }
}
