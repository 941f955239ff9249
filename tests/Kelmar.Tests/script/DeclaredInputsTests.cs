using System.Numerics;
using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>Each member that a declared cost reads tells whoever pays for the running work as it is set, so that a raise is
/// charged whatever path set it; the declaring types list those members, and a member that moves a declaration unlisted,
/// or listed and silent, fails by name.</summary>
public class DeclaredInputsTests
{
    const long Slack = 16 << 10, LeastRise = 64 << 10;

    static readonly Assembly[] Product =
        [typeof(SceneObject).Assembly, typeof(Label).Assembly, typeof(LuaState).Assembly, typeof(ClientReach).Assembly];

    static IEnumerable<Type> Declaring() => Product.SelectMany(assembly => assembly.GetTypes())
        .Where(type => type.IsAssignableTo(typeof(IDeclaresCost)) && type is { IsInterface: false, IsAbstract: false });

    [Fact]
    public void Every_declaring_type_lists_its_inputs_and_each_listed_setter_tells_the_party()
    {
        // The places whose compiled code tells, and those that call one of them on the same type, a list's setter that
        // sets its count.
        var calls = Product.SelectMany(CallSites.Of).ToList();
        var telling = calls.Where(call => call.Called.DeclaringType == typeof(DeclaredInputs)).Select(call => call.Place).ToHashSet();
        telling.UnionWith(calls.Where(call => telling.Contains(PlaceOf(call.Called))).Select(call => call.Place).ToList());

        List<string> faults = [];
        foreach (var type in Declaring())
        {
            var lists = type.GetCustomAttributes<DeclaredFromAttribute>().ToList();
            if (lists.Count == 0)
                faults.Add($"{type.Name} declares its cost and lists none of what the declaration reads");

            foreach (var list in lists)
            {
                var owner = list.Beside ?? type;
                foreach (string member in list.Members)
                {
                    string? place = owner.GetProperty(member) is { SetMethod: { } setter } ? PlaceOf(setter)
                        : owner.GetMethod(member) is { } method ? PlaceOf(method)
                        : null;
                    if (place is null)
                        faults.Add($"{type.Name} lists {owner.Name}.{member}, which is no setter or method of it");
                    else if (!telling.Contains(place))
                        faults.Add($"{type.Name} lists {owner.Name}.{member}, which does not tell the party as it changes");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // Every setter that a script reaches on a declaring component, and on the components that its declaration reads beside
    // it (read from the declaration's compiled code), is set as a script would to the largest of a few values that it
    // takes, on a component that the scene made and a script then grew as DeclaredCostsChargedTests does: whatever raises
    // the declaration further must be charged to the script, and be listed.
    [Fact]
    public void Every_member_that_a_script_sets_and_that_raises_a_declaration_is_listed_and_charged() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = 256 << 20;
        Scripts.Set("mesh", Meshes.ManyVertices());
        Scripts.Set("bigger", Meshes.ManyVertices(60_000));
        Scripts.Set("streamed", DeclaredCostsChargedTests.StreamedSound());
        Scripts.Do("""
            local V = import('Vector3')
            points = {}
            for i = 1, 10000 do points[i] = V(i, 0, 0) end
            long = ('w'):rep(16384)
            """);
        var setters = ScriptReach.Binding(ClientReach.Binding).Where(function => function.Use == BindingUse.Setter).ToList();
        var calls = Product.SelectMany(CallSites.Of).ToList();

        List<string> faults = [];
        int tried = 0;
        foreach (var type in DeclaredCostsChargedTests.ComponentsInReach().Where(type => type.IsAssignableTo(typeof(IDeclaresCost))))
        {
            var beside = calls
                .Where(call => call.Place == $"{type.FullName}.get_DeclaredCost" && call.Called is MethodInfo { Name: "GetComponent", IsGenericMethod: true })
                .Select(call => call.Called.GetGenericArguments()[0]).Distinct().ToList();
            var listed = type.GetCustomAttributes<DeclaredFromAttribute>()
                .SelectMany(list => list.Members.Select(member => $"{(list.Beside ?? type).Name}.{member}")).ToHashSet();

            foreach (var receiver in beside.Prepend(type))
            {
                foreach (var setter in setters.Where(setter => setter.Member?.DeclaringType?.IsAssignableFrom(receiver) == true))
                {
                    tried++;
                    string name = setter.Member!.Name;
                    foreach (string value in ValuesFor(setter.Member))
                    {
                        var declaring = new SceneObject("scene's").AddComponent(type);
                        foreach (var other in beside.Where(other => declaring.SceneObject.GetComponent(other) is null))
                            declaring.SceneObject.AddComponent(other);

                        var result = SetAsScript((IDeclaresCost)declaring, receiver, name, value);
                        declaring.SceneObject.DestroyNow();
                        Scripts.TakeErrors();
                        // A smaller value than the largest that it takes raises it no further.
                        if (result is not var (raised, charged))
                            continue;
                        else if (raised < LeastRise)
                            break;

                        if (!listed.Contains($"{receiver.Name}.{name}"))
                            faults.Add($"{type.Name}: {receiver.Name}.{name} raises the declaration and is not listed among its inputs");
                        if (charged < raised - Slack)
                            faults.Add($"{type.Name}: {receiver.Name}.{name} = {value} raises the declaration by {raised} bytes and charges {charged}");
                        break;
                    }
                }
            }
        }

        Assert.True(tried > 50, $"only {tried} setters tried");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // What the declaration rose by as the script set the member, once grown, and what the script was charged; none when the
    // value was refused for what it is. A refusal for want of room is a charge as large as the ceiling.
    static (long Raised, long Charged)? SetAsScript(IDeclaresCost declaring, Type receiver, string name, string value)
    {
        Scripts.Set("made", (Component)declaring);
        Scripts.Do($"local c = made {DeclaredCostsChargedTests.Growing[declaring.GetType().Name]}");
        Scripts.Do($"target = made.SceneObject:GetComponent('{receiver.Name}')");
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse, declared = declaring.DeclaredCost.Bytes;
        // A value refused is raised, or logged when the binding reports the setter's failure.
        string? refused;
        try
        {
            Scripts.State.Run($"target.{name} = {value}");
            refused = Scripts.TakeErrors() is [var first, ..] ? first : null;
        }
        catch (LuaException failure)
        {
            refused = failure.Message;
        }
        finally
        {
            // Past the ceiling, the next call is refused too until the object goes.
            Scripts.Set<object?>("target", null);
            Scripts.Set<object?>("made", null);
        }

        long raised = declaring.DeclaredCost.Bytes - declared;
        return refused is null ? (raised, Scripts.State.BytesInUse - before)
            : refused.Contains(ScriptError.OutOfMemoryText) ? (raised, long.MaxValue)
            : null;
    }

    // Larger values of the member's type, each tried until one is taken.
    static string[] ValuesFor(MemberInfo member) => (member switch
    {
        PropertyInfo property => property.PropertyType,
        FieldInfo field => field.FieldType,
        _ => typeof(void),
    }) switch
    {
        var type when type == typeof(int) || type == typeof(long) => ["1048576", "100000", "50000", "16384", "10000", "4096", "2048", "1000", "256", "64"],
        var type when type == typeof(float) || type == typeof(double) => ["4000", "90"],
        var type when type == typeof(bool) => ["true", "false"],
        var type when type == typeof(string) => ["long"],
        var type when type.IsAssignableTo(typeof(Mesh)) => ["bigger"],
        var type when type == typeof(List<Vector3>) || type == typeof(ReadOnlySpan<Vector3>) || type == typeof(Vector3[]) => ["points"],
        _ => [],
    };

    static string PlaceOf(MethodBase method) => $"{method.DeclaringType!.FullName}.{method.Name}";
}
