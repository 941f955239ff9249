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
        if (TypeRegistry.Find(name.Text) is not { IsAbstract: false } type || !type.IsSubclassOf(typeof(DataAsset)))
            throw name.Expected("the name of a data asset type");
        if (!ComponentCosts.IsDeclared(type))
            throw name.Error($"no cost is declared for {type.Name} assets, so a file cannot make one");

        var asset = (DataAsset)ValueReader.ReadRecord(file.Root, type, TypeKey);

        // One that makes things as it is used, as a map's scenery does, says how much once its members are filled.
        if (asset is IDeclaresCost growing)
            ContentBudget.Charge(file.Root, growing.DeclaredCost);
        return asset;
    }
}
