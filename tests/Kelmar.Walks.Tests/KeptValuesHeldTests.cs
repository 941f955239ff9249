using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>What each member that keeps a script's values holds of the managed heap is no more than what it is charged.</summary>
/// <remarks>Alone, since the heap that it measures is the process's.</remarks>
[Collection(nameof(KeptValuesHeldTests))]
public class KeptValuesHeldTests
{
    const long Ceiling = 48 << 20;

    // What a receiver may hold beyond its charge, the room that a list of its own grows into among it.
    const long Slack = 256 << 10;

    const int Attempts = 3;

    const string Helpers = """
        Vector2, Vector3, Vector4 = import("Vector2"), import("Vector3"), import("Vector4")
        sized = { texts = {}, textLists = {}, numberLists = {} }
        for _, n in ipairs({ 64, 1024, 16384, 262144 }) do
          local texts, numbers = {}, {}
          for i = 1, n / 8 do texts[i] = ("t%07d"):format(i) numbers[i] = i end
          sized.texts[n], sized.textLists[n], sized.numberLists[n] = ("a"):rep(n), texts, numbers
        end
        function handler() end
        function drive(make, call)
          local ok, receiver = pcall(make)
          if not ok or receiver == nil then return false end
          local any = false
          for _, n in ipairs({ 64, 1024, 16384, 262144 }) do any = pcall(call, receiver, n) or any end
          _G.receiver = receiver
          return any
        end
        """;

    [Fact]
    public void Each_member_that_keeps_a_value_holds_no_more_than_its_charge() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Do(Helpers);
        List<string> driven = [], over = [], unmeasured = [];
        foreach (var (function, member) in TakingMembers())
        {
            if (Source(function, member) is not { } source)
            {
                unmeasured.Add($"{function.Name}: no {function.Receiver!.Name} to call it on");
                continue;
            }

            // Once before, so that what the first call makes for the process (the member's compiled function, its class's
            // tables) is not put down to the receiver.
            Scripts.State.Run(source);
            Scripts.TakeErrors();
            Tidy();

            // The heap is the process's, which other tests share: a member is over only if it is over each time.
            string? excess = null;
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                if (attempt > 0)
                    Tidy();

                long heapBefore = SettledHeap.Bytes(), chargedBefore = Scripts.State.Made.Charged;
                bool ran = Scripts.State.Run(source)?[0] is true;

                // The harness keeps every line logged, which the client's log does not.
                Scripts.TakeErrors();
                long held = SettledHeap.Bytes() - heapBefore;
                long charged = Scripts.State.Made.Charged - chargedBefore;
                if (!ran || held <= charged + Slack)
                {
                    excess = null;
                    if (ran)
                        driven.Add(function.Name);

                    break;
                }

                excess = $"{function.Name}: {held >> 10} KB held, {charged >> 10} KB charged";
            }

            if (excess is not null)
                over.Add(excess);
            else if (!driven.Contains(function.Name))
                unmeasured.Add($"{function.Name}: no call succeeded");

            Tidy();
        }

        Scripts.TakeErrors();
        Assert.True(over.Count == 0, string.Join('\n', over));

        // A member that the walk cannot call is listed with the reason; one listed that it calls is listed no longer.
        var unlisted = unmeasured.Where(entry => !Unwalkable.ContainsKey(entry[..entry.IndexOf(": ", StringComparison.Ordinal)]));
        Assert.True(!unlisted.Any(), string.Join('\n', unlisted));
        Assert.True(!driven.Any(Unwalkable.ContainsKey), string.Join(' ', driven.Where(Unwalkable.ContainsKey)));
        Assert.True(driven.Contains("SceneObject:Name=") && driven.Contains("Material:SetKeyword"), string.Join(' ', driven));
    });

    // Every member that takes a text, a list or a handler for an engine object or a static, statics and constructors as
    // well, whatever the listing says it keeps: one said to let its value go is held to its charge as one said to keep
    // it is. Those whose keeping is bounded otherwise are charged nothing, so they may hold no more than the slack: a
    // count of texts whose length nothing holds outlasts the call uncharged, as many times as the count allows.
    static IEnumerable<(ReachableFunction Function, MemberInfo Member)> TakingMembers() =>
        ScriptReach.Binding(ClientReach.Binding)
            .SelectMany(function => function.Overloads, (function, member) => (function, member))
            .Where(each => BindingKeeps.TakesSizable(each.member, each.function.Use, each.function.Receiver!))
            .GroupBy(each => each.function.Name)
            .Select(group => group.MaxBy(each => Parameters(each.member).Count(parameter => BindingKeeps.IsSizable(parameter))));

    // The classes whose objects a script makes otherwise than by a constructor without arguments or an added component.
    static readonly Dictionary<Type, string> Makers = new()
    {
        [typeof(EngineObject)] = "SceneObject('receiver')",
        [typeof(SceneObject)] = "SceneObject('receiver')",
        [typeof(Transform)] = "SceneObject('receiver').Transform",
        [typeof(Material)] = "import('Material')(nil)",
        [typeof(StateController)] = "import('StateController')('receiver', {})",
    };

    // The members that no argument lets succeed in a walk, each with why.
    static readonly Dictionary<string, string> Unwalkable = new(StringComparer.Ordinal)
    {
    };

    static string? Source(ReachableFunction function, MemberInfo member)
    {
        // A member of a class that a script cannot make (an abstract one, a generic one) is called on an object of a class
        // that comes from the one that declares it and that a script can make.
        var receiver = function.Receiver!;
        var declaring = member.DeclaringType is { IsConstructedGenericType: false } own ? own : receiver;
        string? make = !function.IsInstance ? $"import('{TypeRegistry.NameOf(receiver)}')"
            : ((Type[])[receiver, .. ScriptReach.Types.Where(type => type.IsAssignableTo(declaring)).OrderBy(type => type.FullName, StringComparer.Ordinal)])
                .Select(Maker).FirstOrDefault(made => made is not null);
        if (make is null)
            return null;

        string arguments = string.Join(", ", Parameters(member).Select(Argument));
        string name = (member as MethodBase)?.Name ?? member.Name;
        string call = function.Use == BindingUse.Setter ? $"r.{name} = {arguments}"
            : function.Use == BindingUse.Constructor ? $"r({arguments})"
            : function.IsInstance ? $"r:{name}({arguments})" : $"r.{name}({arguments})";
        return $"SceneObject = import('SceneObject') return drive(function() return {make} end, function(r, n) {call} end)";
    }

    static string? Maker(Type receiver) => Makers.TryGetValue(receiver, out string? maker) ? maker
        : receiver.IsAbstract ? null
        : receiver.IsAssignableTo(typeof(Component)) && ScriptAdds.CostOf(receiver) is null ? ScriptReceivers.MadeAsContent(receiver)
        : receiver.IsAssignableTo(typeof(Component)) ? $"SceneObject('receiver'):AddComponent('{TypeRegistry.NameOf(receiver)}')"
        : receiver.GetConstructor(Type.EmptyTypes) is not null ? $"import('{TypeRegistry.NameOf(receiver)}')()"
        : null;

    static IEnumerable<Type> Parameters(MemberInfo member) => member switch
    {
        FieldInfo field => [field.FieldType],
        PropertyInfo property => [property.PropertyType],
        MethodBase method => method.GetParameters().Select(parameter => parameter.ParameterType.IsByRef ? parameter.ParameterType.GetElementType()! : parameter.ParameterType),
        _ => [],
    };

    static string Argument(Type type)
    {
        if (type == typeof(string) || type == typeof(byte[]))
            return "sized.texts[n]";

        if (typeof(Delegate).IsAssignableFrom(type) || typeof(LuaRef).IsAssignableFrom(type))
            return "handler";

        if (BindingKeeps.IsSizable(type))
        {
            var element = type.IsArray ? type.GetElementType() : type.GetGenericArguments().FirstOrDefault();
            return element == typeof(string) ? "sized.textLists[n]" : element is { IsPrimitive: true } ? "sized.numberLists[n]" : "{}";
        }

        return type == typeof(bool) ? "false" : type.IsPrimitive || type.IsEnum ? "1" : ScriptReceivers.Ordinary(type);
    }

    // What a member made goes, so that the next is measured alone.
    static void Tidy()
    {
        foreach (var root in SceneObject.Roots.Where(root => root.Name == "receiver").ToArray())
            root.DestroyNow();

        Scripts.State.Run("receiver = nil");
        Scripts.State.Collect();
    }
}
