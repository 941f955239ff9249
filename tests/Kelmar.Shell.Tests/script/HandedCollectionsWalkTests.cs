using System.Collections;
using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Every member in a script's reach that hands out a list, an array, a map or a set is listed with how a script may change
/// it (<see cref="ClientHandedCollections"/>), and what the listing says is so: no collection class is in reach, so a list
/// is changed only item by item in place and a map or set not at all.
/// </summary>
public class HandedCollectionsWalkTests
{
    [Fact]
    public void Every_collection_that_a_member_hands_a_script_is_listed_with_how_a_script_may_change_it() => Scripts.Run(() =>
    {
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, type) in Handed())
        {
            seen.Add(name);
            bool isList = type.IsAssignableTo(typeof(IList));
            if (ScriptTypes.IsReachable(type))
                faults.Add($"{name}: {type.Name} is a class in reach, whose members may grow it");
            else if (!(isList ? ClientHandedCollections.ItemsInPlace : ClientHandedCollections.HeldOnly).Contains(name))
                faults.Add($"{name}: a {(isList ? "list" : "map or set")} that the listing lacks{((isList ? ClientHandedCollections.HeldOnly : ClientHandedCollections.ItemsInPlace).Contains(name) ? ", or lists as another kind" : "")}");
        }

        faults.AddRange(ClientHandedCollections.ItemsInPlace.Concat(ClientHandedCollections.HeldOnly).Where(name => !seen.Contains(name))
            .Select(name => $"{name}: listed, but no member in reach hands it out"));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    [Fact]
    public void An_atlas_s_sprites_are_read_only_outside_its_reader()
    {
        var sprites = new Atlas(null!).Sprites;

        Assert.False(sprites is IDictionary<string, AtlasEntry> { IsReadOnly: false });
        Assert.Throws<NotSupportedException>(() => ((IDictionary<string, AtlasEntry>)sprites).Add("coin", default));
    }

    // The getters of the binding whose values are collections that can be changed, other than a message's repeated fields.
    static IEnumerable<(string Name, Type Type)> Handed() =>
        ScriptReach.Binding(ClientReach.Binding)
            .Where(function => function.Use == BindingUse.Getter)
            .SelectMany(function => function.Overloads)
            .Where(member => !member.DeclaringType!.IsAssignableTo(typeof(Google.Protobuf.IMessage)))
            .Select(member => (Name: $"{member.DeclaringType!.FullName}.{member.Name}", Type: member switch
            {
                PropertyInfo property => property.PropertyType,
                FieldInfo field => field.FieldType,
                _ => typeof(void),
            }))
            .Where(each => IsChangeable(each.Type))
            .Distinct();

    static bool IsChangeable(Type type) =>
        type.IsArray
        || type.IsAssignableTo(typeof(IList)) && !type.Name.StartsWith("ReadOnly", StringComparison.Ordinal)
        || type.IsAssignableTo(typeof(IDictionary)) && !type.Name.StartsWith("ReadOnly", StringComparison.Ordinal)
        || type.GetInterfaces().Any(each => each.IsGenericType && each.GetGenericTypeDefinition() == typeof(ISet<>));
}
