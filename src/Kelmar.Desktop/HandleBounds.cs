namespace Kelmar.Desktop;

/// <summary>
/// Every place in the client that makes a handle of which the system, the graphics driver or the network has few (a
/// graphics object, a thread, a socket, an open file, a timer), with what bounds how many of them there may be.
/// </summary>
/// <remarks>
/// A script or a file can ask for the work that makes most of them, so each has a bound in count that holds whatever they
/// ask, checked where the handle is made or where what needs it is. The graphics objects follow the assets that they draw:
/// each asset that scripts make is charged <see cref="DeviceCosts"/> beside its pixels or arrays, and so is each that a load
/// reads, so the scripts' ceiling and the load's budget bound how many there are. A test reads the compiled client and
/// fails naming a place that makes such a handle and is not listed here.
/// </remarks>
public static class HandleBounds
{
    /// <summary>A place that makes a scarce handle ("Type.Method", as it is compiled), the handle, and what bounds their count.</summary>
    public readonly record struct Bound(string Place, string Handle, string Count);

    const string ByCharge = "one for each picture, mesh or target drawn, and for each call of a panel's, which each widget that it draws may "
        + "begin: those of scripts are charged DeviceCosts each under their ceiling, those of a load under its budget";

    public static IReadOnlyList<Bound> All { get; } =
    [
        new("Qelvo.Desktop.GlTexture..ctor", "graphics texture", ByCharge),
        new("Qelvo.Desktop.GlMesh..ctor", "graphics vertex array", ByCharge),
        new("Qelvo.Desktop.GlMesh.Upload", "graphics buffer", "one for each array of a vertex array's mesh, seven at most: positions, normals, two of coordinates, colours, bone weights and corners"),
        new("Qelvo.Desktop.GlTarget..ctor", "graphics framebuffer", $"two for each target that is drawn into, {ByCharge}, and the screen's"),
        new("Qelvo.Desktop.GlTarget.AttachSamples", "graphics renderbuffer", "two for each framebuffer: its colours and its depth"),
        new("Qelvo.Desktop.GlBonePalette..ctor", "graphics buffer and texture", "one of each for the device"),
        new("Qelvo.Desktop.GlCompiler.Link", "graphics program",
            $"the plain programs of a shader, skinned or not, and {Qelvo.Desktop.DesktopHost.MostShaderMixes} mixes of its keywords, "
            + $"{Qelvo.Desktop.DesktopHost.MostShaderMixesInAll} mixes in all shaders; each shader that scripts or a load make is charged "
            + "one program of its code (DeviceCosts.OfProgram), and one that scripts make each program past it as it is linked; "
            + "the mixes in all shaders hold no more than that many programs of short code"),
        new("Qelvo.Desktop.GlCompiler.Attach", "graphics shader stage", "two for each program, deleted once it is linked"),
        new("Qelvo.Lua.Watchdog.Watch", "thread", "one for the process, started once"),
        new("Qelvo.StreamWorkers.Begin", "thread", $"{Qelvo.StreamWorkers.Serving} for every sound that streams, and one more in place "
            + $"of each that a decoder holds: at most {Qelvo.StreamWorkers.MostThreads} in all"),
        new("Kelmar.World.Fog.FOWSystem.Init", "thread", $"one for each fog system that works: at most {Kelmar.World.Fog.FOWSystem.MostWorking} at once"),
        new("Kelmar.Network.Sockets.StartThread", "thread", "one for each connection of the network code, which ends with it; "
            + $"one probe of the connection server at a time, later ones refused while it runs; and {Kelmar.Network.HostCheck.MostTracing} "
            + "traces of a route at once, later ones going on without a trace"),
        new("Kelmar.Network.Connection..ctor", "socket", "one for each transfer, which closes the one before as it connects"),
        new("Kelmar.Network.UdpConnection..ctor", "socket", "one for each transfer, which closes the one before as it connects"),
        new("Kelmar.Network.ServerProbe..ctor", "socket", "one probe at a time: a new one closes the one before"),
        new("ICMP.Network.Icmp.Ping", "socket", "one for each ping, closed as it ends"),
        new("Qelvo.EchoService.Time", "echo request", $"one for each echo that waits: at most {Echo.MostWaiting} at once, refused as one more is made"),
        new("Qelvo.EchoService.TimeConnect", "socket", $"one for each echo that waits: at most {Echo.MostWaiting} at once, refused as one more is made"),
        new("Kelmar.Foundation.LogCollector.SendTo", "socket", "one for each datagram, closed as it is sent"),
        new("Kelmar.Network.RemoteFiles..cctor", "web client", $"two for the process: one keeps the connections of at most {Qelvo.WebCall.MostHostsKept} "
            + "hosts, those that the web calls keep, the other closes each as its answer ends"),
        new("Kelmar.Resources.HttpDownloader2..cctor", "web client", $"two for the process: one keeps the connections of at most {Qelvo.WebCall.MostHostsKept} "
            + "hosts, those that the web calls keep, the other closes each as its answer ends"),
        new("Qelvo.WebCall.WebClient", "web client", $"two for the process: one keeps the connections of at most {Qelvo.WebCall.MostHostsKept} "
            + "hosts between calls, the other closes each as its answer ends"),
        new("Qelvo.Folders.Open", "open file", "256 for each script state, refused with \"Too many open files\"; the client's own are closed as their call ends"),
        new("Qelvo.Folders.OpenStored", "open file", "closed as the call that reads the stored file ends"),
        new("Kelmar.Resources.DataFolder.TakesWrites", "open file", "one, closed as it is made: the login screen's look at its data folder as it shows a failed write"),
        new("Qelvo.AtomicFile.Write", "open file", "closed as the write ends"),
        new("Qelvo.AtomicFile.Copy", "open file", "the file copied, closed as the copy ends"),
        new("Qelvo.Folders+Windows.SyncContent", "open file", "the file flushed, closed as its flush ends"),
        new("Kelmar.Desktop.PackageFiles.Copy", "open file", "closed as the copy ends"),
        new("Qelvo.Desktop.NativeChatter.Begin", "open file", "one for the process, the capture of the native libraries' output"),
    ];
}
