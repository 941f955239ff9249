using System.Reflection;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every member that the runtime itself declares and that a script can reach is listed with why it is safe.</summary>
public class RuntimeMembersInventoryTests
{
    [Fact]
    public void Every_reachable_member_declared_by_the_runtime_is_listed() => Scripts.Run(() =>
    {
        var found = ScriptTypes.All
            .SelectMany(type => TypeMembers.Reachable(type, isStatic: true).Concat(TypeMembers.Reachable(type, isStatic: false)))
            .Select(item => item.Member)
            .Where(member => member is not Type && RuntimeMembers.IsRuntimes(member.DeclaringType!.Assembly))
            .Select(RuntimeMembers.KeyOf)
            .ToHashSet();

        Assert.Equal([], found.Where(key => !RuntimeMembers.Listed.ContainsKey(key)).Order(StringComparer.Ordinal));
        Assert.Equal([], RuntimeMembers.Listed.Keys.Where(key => !found.Contains(key)).Order(StringComparer.Ordinal));
    });
}
