/*
 * Collects the places in the product's assemblies that call a step named in LayoutShare.Steps and
 * compares them with LayoutShare.Entries in both directions. A new caller fails until it is
 * listed, and an entry fails once its call is gone.
 */
using System.Reflection;
using Qelvo;

namespace Kelmar.Tests;

/// <summary>Every method of the product that lays text out is listed with what pays for it.</summary>
public sealed class LayoutEntriesTests
{
    [Fact]
    public void Every_caller_of_a_step_of_layout_is_listed_and_every_listed_one_calls_one()
    {
        var product = new[] { "Qelvo", "Qelvo.UI", "Qelvo.Desktop", "Qelvo.Lua", "Kelmar", "Kelmar.Desktop", "Kelmar.Protocol" }
            .Select(Assembly.Load);
        // Steps are matched by type and method name without parameters, so overloads count alike.
        var callers = product.SelectMany(CallSites.Of)
            .Where(site => LayoutShare.Steps.Contains($"{site.Called.DeclaringType?.FullName}.{site.Called.Name}"))
            .Select(site => site.Place)
            .ToHashSet();

        Assert.Equal([], callers.Where(caller => !LayoutShare.Entries.ContainsKey(caller)).Order());
        Assert.Equal([], LayoutShare.Entries.Keys.Where(entry => !callers.Contains(entry)).Order());
    }
}
