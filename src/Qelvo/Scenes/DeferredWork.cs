using System.Reflection;

namespace Qelvo;

/// <summary>
/// Every kind of work that the engine runs in a later frame, or on a worker, for whoever asked for it; and how each keeps
/// the party of the call that asked.
/// </summary>
/// <remarks>
/// A script's call may ask for work that goes on once it has returned. What that work makes, pictures, meshes, scene
/// objects, would otherwise be made outside any call and counted by no one. A worker's thread has no party at all, so
/// whatever a worker hands back to the main thread goes as a posted action with the party that it was given. A function of
/// a script's that the host calls later is not listed: each call into a state enters the state's own party, whoever makes
/// it. The test of this list starts each carried kind inside a party and fails on one that runs without it.
/// </remarks>
[NotForScripts]
public static class DeferredWork
{
    const BindingFlags Any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static IReadOnlyList<DeferredKind> Kinds { get; } =
    [
        new("routine", Of(typeof(Component), nameof(Component.StartRoutine)), true,
            "The routine takes the party as it is made and enters it at each step. A step that its party has no room for "
            + "ends the routine with the refusal logged; its finally blocks run, and what it made stays charged while it lasts."),
        new("delayed call", Of(typeof(Component), nameof(Component.CallLater)), true,
            "Each call takes the party as it is asked for and runs as it when it is due."),
        new("posted action", Of(typeof(Engine), nameof(Engine.Post), typeof(Action)), true,
            "The action takes the party of the thread that posts it. A worker's thread has none, so work begun on one, a "
            + "navigation bake, posts what it hands back with the party of the call that began it."),
        new("posted message", Of(typeof(SceneObject), nameof(SceneObject.PostMessage)), true,
            "The message takes the party of the thread that posts it and is delivered as it."),
        new("component callback", Of(typeof(SceneObject), nameof(SceneObject.AddComponent), typeof(Type)), true,
            "A component takes the party that made it, a script's call that added or copied it among them; its start, its "
            + "updates and its animation run as that party in every frame, and settle after each callback; one that the "
            + "party has no room for is logged and disables the component."),
        new("clip event", Of(typeof(AnimationSystem), nameof(AnimationSystem.Post)), true,
            "The call that a clip passes runs as the work that advanced the clip: the party of the player that plays it, "
            + "or a script's call that sampled it."),
        new("event handler", Of(typeof(BoundCall), nameof(BoundCall.Invoke)), true,
            "A handler runs as the party that made it: a script's call that bound a method to a control, a tween or an event."),
        new("web answer", Of(typeof(WebCall), nameof(WebCall.Send)), true,
            "The call takes the party's holder of answers as it is sent, and the worker counts each byte read against it; "
            + "what the answer is made into, a picture or a sound, is made by its reader, as the reader's work."),
        new("scene load", Of(typeof(SceneLoader), nameof(SceneLoader.Load)), false,
            "A scene's objects are the content's, made on a worker and held to the content's budget as they are read."),
    ];

    /// <summary>
    /// Each place in the engine and the client that starts work on a thread of its own or the pool's, where no party is,
    /// and why nothing that the work makes there is a script's: it makes no engine objects, or hands them back as a posted
    /// action with the party of the call that began it. A place that is not listed, or one that hands work back without
    /// that party, fails the test of this list by name.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Workers { get; } = new Dictionary<string, string>
    {
        ["Kelmar.Desktop.PackageFiles.StartCopy"] = "Copies the package's files in turn; it makes no engine objects.",
        ["Kelmar.Foundation.LogCollector..ctor"] = "Looks up the log collector's host; the answer is kept in a field.",
        ["Kelmar.Network.Connection.Close"] = "Lingers for the last bytes to go, then shuts and lets go of the socket.",
        ["Kelmar.Network.Outbox.Write"] = "Sends the next bytes once a write has ended.",
        ["Kelmar.Network.Sockets.StartThread"] = "Reads a connection into messages that the frame hands to the scripts' own calls.",
        ["Kelmar.Network.UdpConnection.Send"] = "Notes how a datagram's send ended.",
        ["Kelmar.Resources.HotBytesDownloader.ReadLocalBundles"] = "Lists the bundles on the disk, as names.",
        ["Kelmar.Resources.HotBytesExtractor.ExtractIOSBuildInAssets"] = "Copies the built-in files to the data folder.",
        ["Kelmar.Resources.HttpDownloader2.DownloadAsync"] = "Writes an update's files to the disk.",
        ["Kelmar.Resources.ResourceMgr.CheckSceneBundles"] = "Checks the bundles that a scene needs against their hashes.",
        ["Kelmar.World.Fog.FOWSystem.Init"] = "Works out the fog's bytes; the main thread puts them on its own texture.",
        ["Qelvo.EchoService..ctor"] = "Times a host's answer to an echo.",
        ["Qelvo.Lua.Watchdog.Watch"] = "Looks in on the states' calls to stop those that run too long.",
        ["Qelvo.NavigationBaker.Bake"] = "Bakes a navigation mesh, which it posts back with the party of the call that began it.",
        ["Qelvo.SampleStream..ctor"] = "Decodes a sound's samples as they are played.",
        ["Qelvo.SceneLoad.Advance"] = "Reads a scene: its objects are the content's, held to the content's budget.",
        ["Qelvo.ShaderLibrary.Add"] = "Has the device compile a shader at the next frame, which makes no engine objects.",
        ["Qelvo.UI.TextCode.WarmOnWorker"] = "Runs the text layout once before it is first needed.",
        ["Qelvo.WebCall.Send"] = "Reads a web answer, counting each byte against the holder taken as the call was sent.",
        ["Qelvo.WorkerDecoding.Run"] = "Decodes the rest of content that a load began, as the load's own.",
    };

    static MethodBase Of(Type type, string name, params Type[] parameters) =>
        (parameters.Length == 0 ? type.GetMethod(name, Any) : type.GetMethod(name, Any, parameters))
        ?? throw new MissingMethodException(type.Name, name);
}
