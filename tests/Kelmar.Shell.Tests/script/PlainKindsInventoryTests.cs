using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every kind of plain object that a script can make or be given is listed with how it is charged.</summary>
public class PlainKindsInventoryTests
{
    [Fact]
    public void Every_plain_object_in_reach_is_listed() => Scripts.Run(() =>
    {
        var (made, given) = PlainTypesInReach();

        Assert.Equal([], made.Concat(given).Distinct().Where(type => ClientPlainKinds.Listing.MeasureFor(type) is null)
            .Select(type => type.FullName).Order());

        // What a script makes is its own, however the client's copy of the kind is shared.
        Assert.Equal([], made.Where(type => ClientPlainKinds.Listing.MeasureFor(type) is PlainMeasure.Shared)
            .Select(type => type.FullName).Order());
    });

    [Fact]
    public void The_listing_names_no_family_that_covers_everything()
    {
        Assert.DoesNotContain(typeof(object), ClientPlainKinds.Listing.Types);
        Assert.Equal(PlainMeasure.Message, ClientPlainKinds.Listing.MeasureFor(typeof(dr2.CSMove)));
        Assert.Null(ClientPlainKinds.Listing.MeasureFor(typeof(PlainKindsInventoryTests)));
    }

    // The classes of the binding's constructors, and the declared types of what its members give back, as the reach
    // inventory walks them; texts, numbers, structures, arrays and engine objects are charged otherwise.
    static (HashSet<Type> Made, HashSet<Type> Given) PlainTypesInReach()
    {
        HashSet<Type> made = [], given = [];
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            foreach (var member in function.Overloads)
            {
                if (function.Use == BindingUse.Constructor)
                    made.Add(function.Receiver!);

                given.UnionWith(Results(member));
            }
        }

        made.RemoveWhere(type => !IsPlain(type));
        given.RemoveWhere(type => !IsPlain(type) || type == typeof(object));
        return (made, given);
    }

    static IEnumerable<Type> Results(MemberInfo member) => member switch
    {
        MethodInfo method => [method.ReturnType, .. method.GetParameters().Where(parameter => parameter.ParameterType.IsByRef)
            .Select(parameter => parameter.ParameterType.GetElementType()!)],
        PropertyInfo property => [property.PropertyType],
        FieldInfo field => [field.FieldType],
        _ => [],
    };

    static bool IsPlain(Type type) => !type.IsValueType && !type.IsArray && type != typeof(string) && !type.IsGenericParameter
        && !type.IsAssignableTo(typeof(EngineObject)) && type != typeof(void);
}
