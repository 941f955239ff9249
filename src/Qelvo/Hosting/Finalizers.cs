namespace Qelvo;

/// <summary>What a finalizer does.</summary>
public enum FinalizerWork
{
    /// <summary>Frees native memory by a call that cannot fail.</summary>
    FreesNative,

    /// <summary>Links the object into a list through a field of its own, which the main thread empties at its next step.</summary>
    Links,

    /// <summary>Sets a flag or a count with an atomic step.</summary>
    Counts,
}

/// <summary>One listed finalizer.</summary>
[NotForScripts]
public sealed record FinalizerSite(FinalizerWork Work, string Why);

/// <summary>
/// Every finalizer in the engine and the client, by the full name of its type. A finalizer runs on the runtime's own thread
/// after a collection, often one that found the heap at its limit: one that allocated there would be refused and end the
/// process, one that took a lock that a frame holds could wait for a main thread that waits for the finalizers, and one that
/// called into the scripts would run them on a thread that is not theirs. So each does no more than free native memory,
/// link itself into a list or set a count, and leaves the rest to the main thread.
/// </summary>
[NotForScripts]
public static class Finalizers
{
    public static IReadOnlyDictionary<string, FinalizerSite> Sites { get; } = new Dictionary<string, FinalizerSite>
    {
        ["Qelvo.LoadedAssets+Origin"] = new(FinalizerWork.Links,
            "Hands its asset back to the loaded assets, to be destroyed at the next frame; a template's holds only memory and stays."),
        ["Qelvo.Lua.JsonOutput"] = new(FinalizerWork.FreesNative, "Frees the buffer of an encoder that was never ended."),
        ["Qelvo.Lua.PatternMatcher"] = new(FinalizerWork.FreesNative, "Frees the buffer of a replacement's result that its state kept."),
        ["Qelvo.Lua.LuaRef"] = new(FinalizerWork.Links,
            "Hands the handle back to its state, which lets go of the value in its registry at its next step."),
        ["Qelvo.Lua.ScriptFile"] = new(FinalizerWork.Counts,
            "Takes a file that a script never closed off its state's count of open ones; its stream's own handle closes the file."),
        ["Kelmar.Script.LuaFlag"] = new(FinalizerWork.Links,
            "Hands a listener's key back, which the next frame tells the scripts of."),
    };
}
