using System.Collections;
using System.Reflection;
using Qelvo.Lua;

namespace Kelmar.Tests;

// The walks over values that a script or content sets go as deep as the types of what they follow nest, which the client
// declares: each type on the way is one of its own, holds no value of its own kind, and none of them holds a value of any
// type, which a script could nest as deep as it liked.
public sealed partial class RecursiveWalksTests
{
    static readonly Type[] ProductTypes = [.. ReachFixtures.Product.SelectMany(assembly => assembly.GetTypes())];

    // What a copy follows: each member of each component and asset, into the records, structures, arrays and lists that it
    // holds, and the kinds derived from each record too, which a script may set in its place.
    [Fact]
    public void The_members_that_a_copy_follows_hold_no_value_of_their_own_kind_nor_of_any_type()
    {
        var tops = ProductTypes.Where(type => !type.IsAbstract && !type.ContainsGenericParameters
            && (type.IsSubclassOf(typeof(Component)) || type.IsSubclassOf(typeof(DataAsset))));
        List<string> open = [];
        var walked = new HashSet<Type>();
        void Follow(Type type, string path, List<Type> on)
        {
            foreach (var member in SerializedMember.Of(type))
            {
                var held = member.Type;
                while (SerializedMember.ElementOf(held) is { } element)
                    held = element;

                string at = $"{path}.{member.Name}";
                if (held == typeof(object) || held.IsInterface || held == typeof(Array) || held.IsAssignableTo(typeof(IEnumerable)) && held != typeof(string))
                    open.Add($"{at} holds a {member.Type}");
                else if (!held.IsPrimitive && !held.IsEnum && held != typeof(string) && !held.IsAssignableTo(typeof(EngineObject)))
                {
                    foreach (var kind in ProductTypes.Where(each => each.IsSubclassOf(held)).Prepend(held))
                    {
                        if (on.Contains(kind))
                            open.Add($"{at} holds a {kind.FullName}, which holds it");
                        else if (walked.Add(kind))
                            Follow(kind, at, [.. on, kind]);
                    }
                }
            }
        }

        foreach (var top in tops)
            Follow(top, top.FullName!, [top]);

        Assert.True(walked.Count > 10, $"only {walked.Count} records walked");
        Assert.Empty(open);
    }

    // What an end and a script's setting follow of a field that may keep a script's function: the items of its arrays,
    // lists and tables, down to the handles, delegates and bound calls, whose handlers are a flat list.
    [Fact]
    public void The_fields_that_keep_a_script_s_functions_hold_no_list_of_any_value()
    {
        static bool IsLeaf(Type type) =>
            type.IsAssignableTo(typeof(LuaRef)) || type.IsAssignableTo(typeof(Delegate)) || type == typeof(BoundCall) || !HeldFunctions.MayHoldFunction(type);

        static IEnumerable<Type> Items(Type type) =>
            type.IsArray ? [type.GetElementType()!] : type.IsGenericType ? type.GetGenericArguments() : [];

        List<string> open = [];
        var fields = ProductTypes.SelectMany(type => type.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => HeldFunctions.MayHoldFunction(field.FieldType) && !IsLeaf(field.FieldType)).ToList();
        Assert.True(fields.Count > 10, $"only {fields.Count} fields of lists found");
        foreach (var field in fields)
        {
            var ahead = new Stack<Type>([field.FieldType]);
            while (ahead.TryPop(out var type))
            {
                foreach (var item in Items(type))
                {
                    if (item == typeof(object) || item == typeof(Array) || item.IsInterface && !item.IsGenericType)
                        open.Add($"{field.DeclaringType!.FullName}.{field.Name} holds a {field.FieldType}");
                    else if (!IsLeaf(item))
                        ahead.Push(item);
                }
            }
        }

        Assert.Empty(open.Distinct());
    }
}
