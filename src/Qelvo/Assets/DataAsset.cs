using System.Reflection;

namespace Qelvo;

/// <summary>The base of a game's own asset types, whose files name the type and give its serialised members.</summary>
public abstract class DataAsset : Asset
{
    const string TypeKey = "type";

    /// <summary>A deep copy of the serialised members, which shares the assets that they refer to.</summary>
    public DataAsset Copy()
    {
        // The copy holds its records and lists anew: their room is asked of whoever makes it before any is made, and what
        // the copy took stays charged to them while it lasts.
        EngineObject.Counter?.RequireRoom(MemberBytes.Of(this));
        long before = GC.GetAllocatedBytesForCurrentThread(), counting = EngineObject.CountersTook;
        var copy = Cloner.Clone(this);
        copy.CountedAs?.Took(GC.GetAllocatedBytesForCurrentThread() - before - (EngineObject.CountersTook - counting));
        copy.Name = Name;
        return copy;
    }

    // A destroyed asset is read no more, but whoever still names it (a component's field, a script) keeps it until the
    // collector comes: its lists and texts, which a file may make long, go at once. Each is left empty rather than
    // missing, so a reader that still walks one finds nothing in it.
    private protected override void LetGo()
    {
        // Fields alone: a property's setter is the derived class's own code, which may not expect a destroyed asset.
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var member in SerializedMember.Of(GetType()))
        {
            if (GetType().GetField(member.Name, Fields) is { IsInitOnly: false } field && Emptied(field.FieldType) is { } empty && field.GetValue(this) is not null)
                field.SetValue(this, empty);
        }
    }

    static object? Emptied(Type type)
    {
        if (type == typeof(string))
            return "";
        if (type.IsArray && type.GetElementType() is { } element)
            return Array.CreateInstance(element, 0);
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var generic
            && (generic == typeof(List<>) || generic == typeof(Dictionary<,>) || generic == typeof(HashSet<>)))
            return Activator.CreateInstance(type);
        return null;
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
