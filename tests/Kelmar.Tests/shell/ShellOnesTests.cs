using System.Reflection;
using Kelmar.Resources;
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>What the shell keeps as the one of its kind, against a script or content that makes another or changes its state.</summary>
public class ShellOnesTests
{
    // The start-up sets them from what it found; a later load that looked for its bundles in the package would find none
    // of those that were downloaded.
    [Theory]
    [InlineData(nameof(ResourceMgr.LoadFromStreamingFolder))]
    [InlineData(nameof(ResourceMgr.BundleCacheEnabled))]
    [InlineData(nameof(ResourceMgr.BundleListUpdated))]
    [InlineData(nameof(ResourceMgr.ShaderUpdated))]
    [InlineData(nameof(ResourceMgr.FontUpdated))]
    [InlineData("CurrentLanguage")]
    public void A_script_cannot_turn_the_switches_of_the_bundles(string name) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        var switches = Switches();

        string value = name == "CurrentLanguage" ? "3" : $"not import('ResourceMgr').{name}";
        Scripts.State.Run($"import('ResourceMgr').{name} = {value}");

        Assert.Equal(switches, Switches());
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains($"ResourceMgr has no member '{name}' that can be set.", StringComparison.Ordinal));

        static (bool, bool, bool, bool, bool, object?) Switches() => (ResourceMgr.LoadFromStreamingFolder, ResourceMgr.BundleCacheEnabled,
            ResourceMgr.BundleListUpdated, ResourceMgr.ShaderUpdated, ResourceMgr.FontUpdated, typeof(ResourceMgr)
                .GetProperty("CurrentLanguage", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(null));
    });
}
