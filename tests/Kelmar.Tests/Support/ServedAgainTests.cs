using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>
/// A long walk serves its scene before every case; what it serves again replaces what it served before, so that the walk's
/// memory stays flat and what it measures is the client's.
/// </summary>
public class ServedAgainTests
{
    [Fact]
    public void A_path_served_again_replaces_its_build_and_loads_the_latest() => Fresh.Run(() =>
    {
        Sandbox.Serve("again/first", new ImageTexture(1, 1));
        Sandbox.Serve("again/plain.template.json", """{ "name": "plain0" }""");
        int served = Sandbox.ServedBuilds;
        ImageTexture? last = null;
        for (int i = 1; i <= 8; i++)
        {
            last = Sandbox.Serve("again/first", new ImageTexture(i + 1, 1));
            Sandbox.Serve("again/plain.template.json", $$"""{ "name": "plain{{i}}" }""");
        }

        Assert.Equal(served, Sandbox.ServedBuilds);
        Assert.Same(last, ResourceMgr.SyncLoadResourceBase<ImageTexture>("again/first"));
        Assert.Equal("plain8", ResourceMgr.SyncLoadResource("again/plain", instantiate: false)?.Name);
    });
}
