using System.Net;
using System.Net.Sockets;
using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>The CDN's name comes from the server information, and the server may run a name service that never answers.</summary>
public class DiagnosisLookUpTests
{
    [Fact]
    public void A_run_waits_for_the_name_service_without_holding_up_a_frame() => Fresh.Run(() =>
    {
        using var backend = new Backend(new BackendOptions { SigningSalt = "salt" });
        File.WriteAllText(Path.Join(Device.PackageFolder, "settings.json"), """{ "SigningSalt": "salt" }""");
        var data = Sandbox.StartShell(backend.LocalData("""{ "Locales": ["en"] }""")).Data;
        (data.EntranceUrl, data.AssetBundleUrl) = ("http://127.0.0.2/in", "http://cdn.invalid/res/Android/");
        var asked = new List<string>();
        Echo.Service = (host, _) =>
        {
            asked.Add(host);
            return Task.FromResult<int?>(5);
        };
        var answers = new List<TaskCompletionSource<IPAddress[]>>();
        HostCheck.LookUp = name =>
        {
            Assert.Equal("cdn.invalid", name);
            answers.Add(new());
            return answers[^1].Task;
        };
        var reports = backend.Statistics.Where(record => record["stat_type"] == "1001");

        // A run that cannot find its hosts ends, and the next one looks them up again.
        NetCheckHelper.Run();
        answers[0].SetException(new SocketException((int)SocketError.TryAgain));
        Sandbox.Host.StepUntil(() =>
        {
            NetCheckHelper.Run();
            return answers.Count == 2;
        });
        Assert.Empty(asked);
        answers[1].SetResult([IPAddress.Parse("127.0.0.3")]);
        Sandbox.Host.StepUntil(reports.Any);

        Assert.Equal(("127.0.0.3", "10"), (reports.Single()["CDNIp"], reports.Single()["PingCDNSuccessCount"]));
    });
}
