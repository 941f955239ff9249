namespace Qelvo;

/// <summary>What a counter of made objects keeps for one of them, told when the object is destroyed.</summary>
[NotForScripts]
public interface ICountedObject
{
    /// <summary>Called on whichever thread destroys the object.</summary>
    void Destroyed();

    /// <summary>Called once the object holds something outside its members that no measure of them finds, a font's face
    /// opened as it is first drawn: what it holds so, in place of what it told before, until it is destroyed.</summary>
    void Holds(long bytes);

    /// <summary>Asked before the object comes to hold so many bytes outside its members (<see cref="Holds"/>), before it
    /// makes any of them: false when its payer has no room for them.</summary>
    /// <param name="failsCall">Whether a refusal inside a call or step of the payer's own fails that call or step by
    /// throwing, rather than answering false: not for work, such as a draw, that must not stop halfway.</param>
    /// <exception cref="Exception">The payer has no room inside a call or step of its own, and it fails.</exception>
    bool RoomFor(long bytes, bool failsCall = true) => true;

    /// <summary>Told what making the object took of the managed heap, its class with all that its fields start with (a
    /// buffer made as it is), which may be far more than its class alone.</summary>
    void Took(long bytes);
}
