using System.Collections;
using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// The objects that the process shares and hands a script through a static (a default, an empty value, a table, a
/// texture, a record), whose instance a script could change for everyone in every later scene, against the list that
/// says why the game's scripts change each one.
/// </summary>
public class SharedInstancesTests
{
    // Methods by these names give what the object holds and change nothing, as do the members that a record is given.
    static readonly string[] Reading = ["get_", "Get", "Is", "Has", "Contains", "Find", "TryGet", "Encode", "Sample", "ToString", "Equals",
        "GetHashCode", "Deconstruct", "<Clone>$"];

    [Fact]
    public void Every_shared_object_that_a_script_can_change_is_listed_with_why() => Scripts.Run(() =>
    {
        var binding = ScriptReach.Binding(ClientReach.Binding);
        var changing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var function in binding.Where(function => !function.IsInstance && function.Use == BindingUse.Getter))
        {
            if (function.Member is not (FieldInfo or PropertyInfo) || function.Member.DeclaringType!.ContainsGenericParameters)
                continue;

            object? value = Read(function.Member);
            if (value is null || !ReferenceEquals(value, Read(function.Member)))
                continue;

            var members = ChangingMembers(binding, value).ToList();
            if (value is IList list)
            {
                if (!list.IsReadOnly && list.Count > 0)
                    members.Add("[index]=");

                foreach (object? item in list.Cast<object?>().Take(64))
                    members.AddRange(ChangingMembers(binding, item).Select(member => "[]." + member));
            }

            if (members.Count > 0)
                changing[function.Name] = string.Join(' ', members.Distinct().Order(StringComparer.Ordinal));
        }

        var unlisted = changing.Where(entry => !ScriptSettableStatics.Shared.ContainsKey(entry.Key)).Select(entry => $"{entry.Key}: {entry.Value}").ToList();
        Assert.True(unlisted.Count == 0, "A script can change these shared objects for everyone:\n" + string.Join('\n', unlisted));
        var gone = ScriptSettableStatics.Shared.Keys.Where(name => !changing.ContainsKey(name)).Order().ToList();
        Assert.True(gone.Count == 0, "Listed but no longer in a script's reach:\n" + string.Join('\n', gone));
    });

    // Each change would reach every later reader of the shared object; each is refused or made on the script's own copy.
    [Theory]
    [InlineData("import('Kelmar.Battle.SkillParamsConfig').S_DEFAULT_PARAM.m_fCamFov = 1", "import('Kelmar.Battle.SkillParamsConfig').GetDefaultSkillParam().m_fCamFov", false)]
    [InlineData("import('Kelmar.Battle.SkillParamsConfig').GetDefaultSkillParam().m_fCamFov = 1", "import('Kelmar.Battle.SkillParamsConfig').S_DEFAULT_PARAM.m_fCamFov", false)]
    [InlineData("import('Kelmar.Foundation.KelmarDef').MILITYPE_NAME[0] = 'x'", "import('Kelmar.Foundation.KelmarDef').MILITYPE_NAME[0]", true)]
    [InlineData("import('Device').Graphics.Name = 'x'", "import('Device').Graphics.Name", true)]
    [InlineData("import('RenderGlobals').Quality.Samples = 4", "import('RenderGlobals').Quality.Samples", true)]
    [InlineData("import('RenderGlobals').QualityPresets[0].Name = 'x'", "import('RenderGlobals').QualityPresets[0].Name", true)]
    [InlineData("import('Input').Gyroscope.IsPresent = true", "import('Input').Gyroscope.IsPresent", true)]
    [InlineData("import('Input').Feed.ReadClipboard = function() return 'x' end", "import('Input').Clipboard", true)]
    public void A_script_cannot_change_a_shared_object_for_everyone(string change, string reading, bool refused) => Scripts.Run(() =>
    {
        string before = Scripts.Get<string>($"tostring({reading})")!;

        Scripts.State.Run(change);

        Assert.Equal(refused, Scripts.TakeErrors().Count > 0);
        Assert.Equal(before, Scripts.Get<string>($"tostring({reading})"));
    });

    static object? Read(MemberInfo member) => member is FieldInfo field ? field.GetValue(null) : ((PropertyInfo)member).GetValue(null);

    // A string, a delegate, a type and a value type cannot be changed through what a script reaches on them.
    static IEnumerable<string> ChangingMembers(IReadOnlyList<ReachableFunction> binding, object? value)
    {
        if (value is null or string or Delegate or Type || value.GetType().IsValueType)
            return [];

        var type = value.GetType();
        return binding.Where(function => function.IsInstance && function.Receiver!.IsAssignableFrom(type)
                && (function.Use == BindingUse.Setter || function.Use == BindingUse.Method && !IsReading(function.Member!.Name)))
            .Select(function => function.Name[(function.Name.IndexOf(':') + 1)..]);
    }

    static bool IsReading(string name) => Reading.Any(verb => name.StartsWith(verb, StringComparison.Ordinal));
}
