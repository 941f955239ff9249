using System.Reflection;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>
/// Every member of the record that a server's answers fill is listed with what it changes for a script's calls, so that a
/// setting that comes in unlisted fails by its name, as one whose member has gone does; and the walks' hostile server sets
/// each address and switch that it lists.
/// </summary>
public sealed class HostileServerInventoryTests
{
    [Fact]
    public void Every_setting_that_a_server_gives_is_listed_and_set_on() => Scripts.Run(() =>
    {
        var members = typeof(IGameData).GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(property => property.CanWrite || property.PropertyType.IsAssignableTo(typeof(System.Collections.IEnumerable)) && property.PropertyType != typeof(string))
            .Select(property => $"{nameof(IGameData)}.{property.Name}")
            .ToHashSet();
        var listed = HostileServer.Settings.Keys.Where(key => key.StartsWith(nameof(IGameData) + ".", StringComparison.Ordinal) && !key.Contains(' ')).ToHashSet();
        Assert.Equal([], members.Except(listed).Order());
        Assert.Equal([], listed.Except(members).Order());

        using var sink = new CannedWebServer(_ => (200, ""));
        var data = Sandbox.StartShell().Data;
        using (HostileServer.SwitchOn(sink.Url))
        {
            Sandbox.Host.ClearLog();
            var unset = typeof(IGameData).GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(property => property.PropertyType == typeof(string) && property.Name.EndsWith("Url", StringComparison.Ordinal) && property.CanWrite)
                .Where(property => property.Name != nameof(IGameData.AssetBundleUrl) && property.GetValue(data) is not string { Length: > 0 })
                .Select(property => property.Name);
            Assert.Equal([], unset);
            Assert.StartsWith(sink.Url, data.GetUrl("dispatch_url"), StringComparison.Ordinal);
            Assert.NotNull(Kelmar.Foundation.PackageSettings.Current.SigningSalt);
        }

        Assert.Null(Kelmar.Foundation.PackageSettings.Current.SigningSalt);
    });
}
