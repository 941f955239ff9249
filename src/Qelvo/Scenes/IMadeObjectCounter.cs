namespace Qelvo;

/// <summary>Counts the engine objects that are made on a thread for someone who pays for them.</summary>
[NotForScripts]
public interface IMadeObjectCounter
{
    /// <summary>Told of each object as it begins to be made, before its own fields are set.</summary>
    /// <remarks>It must not fail: the object is half made, and whatever makes it may be halfway through other work.</remarks>
    void Made(EngineObject made);

    /// <summary>Told before a tree is copied, so that it may refuse the copy by throwing before any of it is made.</summary>
    void BeforeCopying(SceneObject tree);

    /// <summary>Told once a copy's members are set: its components hold lists and texts of their own from then on.</summary>
    /// <remarks>It must not fail, as <see cref="Made"/> must not.</remarks>
    void Copied(SceneObject copy);

    /// <summary>Measures what work run later on the payer's behalf made since it last settled, once a step of it ends.</summary>
    /// <remarks>It charges nothing once the payer has gone.</remarks>
    /// <exception cref="Exception">The payer has no room for it: the work must end, as a refused call would.</exception>
    void SettleWork();

    /// <summary>Refuses, before it is made, something that the payer has no room for: a text or an array whose size follows
    /// from what the caller gave, many times the size of what it gave.</summary>
    /// <exception cref="Exception">The payer has no room for it.</exception>
    void RequireRoom(long bytes)
    {
    }
}
