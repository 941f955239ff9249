using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Protocol;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// The fields of the client's and the engine's own types, named as "Type.field", that an inventory of fields lists: those
/// the compiler makes for lambdas, iterators and method groups are left out, since each holds what its code defines.
/// </summary>
static class ListedFields
{
    static readonly Assembly[] Product =
    [
        typeof(EngineObject).Assembly, typeof(LuaState).Assembly, typeof(WrapContent).Assembly, typeof(MessageHelper).Assembly,
        typeof(BattleFrame).Assembly,
    ];

    /// <summary>The fields of one kind (static or instance) that the test keeps.</summary>
    public static IEnumerable<string> Of(BindingFlags kind, Func<FieldInfo, bool> keeps) =>
        from assembly in Product
        from type in assembly.GetTypes()
        where !IsMadeByTheCompiler(type)
        from field in type.GetFields(kind | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where keeps(field)
        select $"{type.FullName}.{field.Name}";

    /// <summary>Fails naming each field found that the listing lacks, in the form of an entry to fill, and each entry that
    /// names a field no longer there.</summary>
    public static void AreListed(IEnumerable<string> fields, IReadOnlyDictionary<string, string> listing)
    {
        var found = fields.ToHashSet();
        var unlisted = found.Where(name => !listing.ContainsKey(name)).Order().Select(name => $"[\"{name}\"] = ,").ToList();
        var gone = listing.Keys.Where(name => !found.Contains(name)).Order().ToList();
        Assert.True(unlisted.Count == 0 && gone.Count == 0,
            $"Not listed:\n{string.Join('\n', unlisted)}\nListed but not there:\n{string.Join('\n', gone)}");
    }

    static bool IsMadeByTheCompiler(Type? type) =>
        type is not null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<') || IsMadeByTheCompiler(type.DeclaringType));
}
