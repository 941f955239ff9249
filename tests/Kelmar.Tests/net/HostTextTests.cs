using System.Net;
using System.Net.Sockets;
using Kelmar.Foundation;
using Kelmar.Network;

namespace Kelmar.Tests;

/// <summary>A host that a script, a server or a list gives is an address only when written out as one.</summary>
public class HostTextTests
{
    /// <summary>Each way in which the client looks a host up, and the connection-server probe, which connects to it.</summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.1", false)]
    [InlineData("127.0.1", false)]
    [InlineData("2130706433", false)]
    [InlineData("0x7f.0.0.1", false)]
    [InlineData("0177.0.0.1", false)]
    [InlineData("127.0.0.1.1", false)]
    public void Only_four_decimal_numbers_are_taken_for_an_address(string host, bool isAddress) => Fresh.Run(() =>
    {
        Func<string, Task<IPAddress[]>>[] lookUps = [HostCheck.LookUp, ICMP.Network.IcmpRequest.Addresses, GrayLogUtil.LookUp];
        foreach (var lookUp in lookUps)
        {
            if (isAddress)
                Assert.Equal([IPAddress.Loopback], lookUp(host).GetAwaiter().GetResult());
            else
                Assert.ThrowsAny<SocketException>(() => lookUp(host).GetAwaiter().GetResult());
        }

        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            using var probe = new ServerProbe(host, ((IPEndPoint)listener.LocalEndpoint).Port);
            probe.Run();
            var record = new OrderedDictionary<string, object?>();
            probe.Report(record);
            Assert.Equal(isAddress, record["TelNetCMMSeverState"]);
        }
        finally
        {
            listener.Stop();
        }
    });
}
