using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every member in reach that takes a list of objects or texts says what it makes of the items.</summary>
public class ListArgumentsTests
{
    [Fact]
    public void Every_member_that_takes_a_list_of_objects_is_listed() => Scripts.Run(() =>
    {
        var found = ScriptReach.Binding(ClientReach.Binding)
            .SelectMany(function => function.Overloads.OfType<MethodBase>())
            .Where(member => member.GetParameters().Any(parameter => NamesObjects(parameter.ParameterType)))
            .Select(member => $"{member.DeclaringType!.FullName}.{member.Name}")
            .ToHashSet();

        Assert.Equal([], found.Where(name => !ClientListArguments.Members.ContainsKey(name)).Order());
        Assert.Equal([], ClientListArguments.Members.Keys.Where(name => !found.Contains(name)));
    });

    // A list whose items are texts, engine objects, or values that hold one (a placing of a mesh) can name far more than
    // it holds itself.
    static bool NamesObjects(Type type)
    {
        var item = type.IsArray ? type.GetElementType()
            : type == typeof(string) ? null
            : type.GetInterfaces().Append(type)
                .FirstOrDefault(each => each.IsGenericType && each.GetGenericTypeDefinition() == typeof(IEnumerable<>))?.GetGenericArguments()[0];
        return item is not null && (item == typeof(string) || IsObject(item)
            || item.GetFields().Any(field => IsObject(field.FieldType)) || item.GetProperties().Any(property => IsObject(property.PropertyType)));
    }

    static bool IsObject(Type type) => type.IsAssignableTo(typeof(EngineObject));
}
