namespace Qelvo;

/// <summary>
/// Hears of each engine object as its end is final, after its own callbacks have run: what a layer above the engine keeps
/// for an object (a script's functions that its members or its events hold) goes there, whatever destroyed it.
/// </summary>
[NotForScripts]
public interface IEndHearer
{
    /// <summary>Told once for each object, on the main thread, as it is given back.</summary>
    /// <remarks>It must not fail: the engine is in the middle of destroying a tree.</remarks>
    void Ended(EngineObject gone);

    /// <summary>
    /// Told once for each woken component, on the main thread, as its end begins and before its disabling and destroy run,
    /// which may clear what it was given: what it holds now goes at its end too.
    /// </summary>
    /// <remarks>It must not fail, nor call into the component.</remarks>
    void Ending(Component going);
}
