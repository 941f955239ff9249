namespace Kelmar.Tests;

/// <summary>A delegate of the host's that a script reads is a value to hand on, not code for the script to run.</summary>
public class HostDelegatesTests
{
    // Before, a script that read the client's error callback ran the client's own code through its Invoke, as it liked.
    [Fact]
    public void A_host_delegate_offers_no_call() => Scripts.Run(() =>
    {
        Scripts.Do("given = import('Log').LogErrorCallback");

        Assert.Equal("userdata nil nil nil", Scripts.Get<string>(
            "type(given) .. ' ' .. tostring(given.Invoke) .. ' ' .. tostring(given.BeginInvoke) .. ' ' .. tostring(given.EndInvoke)"));
    });
}
