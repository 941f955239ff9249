using Qelvo.Lua;

namespace Kelmar.Script;

/// <summary>
/// Every event of a class that scripts reach, the engine's and the interface's, and of the client's objects that a class
/// hands out as its one instance, with how long a script's handler of it lasts: an event of a scene lets go of the handlers given while that scene was there once it has gone; one that tells
/// of what goes on across scenes keeps them until their state closes. Each fails once and is taken off, whichever it is.
/// </summary>
[NotForScripts]
public static class ClientClassEvents
{
    public static ClassEvents Listing { get; } = new ClassEvents()
        .Include(ClassEvents.OfEngine)
        .Event(typeof(Qelvo.UI.EventDispatcher), nameof(Qelvo.UI.EventDispatcher.Pressing), HandlerLasts.Scene,
            "it tells of the presses on the scene's objects")
        .Event(typeof(Qelvo.UI.EventDispatcher), nameof(Qelvo.UI.EventDispatcher.ScreenResized), HandlerLasts.Scene,
            "its handlers lay out the scene's screens")

        // The client's objects of which a class hands out one instance, which outlasts every scene.
        .OfInstance(typeof(Kelmar.Network.MessageDispatcher), nameof(Kelmar.Network.MessageDispatcher.m_kOnClearUI), HandlerLasts.Scene,
            "it tells the scene's screens to clear themselves")
        .OfInstance(typeof(ScriptMgr), nameof(ScriptMgr.ScriptFailed), HandlerLasts.State,
            "the scripts' failures go on across scenes, and a listener follows all of them");
}
