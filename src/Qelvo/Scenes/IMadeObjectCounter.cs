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

    /// <summary>Told before a member that a declared cost reads changes: the declaring object's own, or one of a component
    /// beside declaring ones, whose declarations are then measured again as the work ends.</summary>
    /// <remarks>It must not fail: the setter that tells it is about to make the change.</remarks>
    void Raising(EngineObject changing);

    /// <summary>Told before a member that a declared cost reads takes a value that raises the declaration from what it
    /// stood at to what it will: refuses by throwing a raise that the payer has no room for, and charges it at once
    /// otherwise, so that the payer never holds more than its room, nor pays for a value that was refused.</summary>
    /// <remarks>The declaration is measured again as the work ends, as for <see cref="Raising"/>.</remarks>
    /// <exception cref="Exception">The payer has no room for the raise: the member must keep its old value.</exception>
    void Raised(EngineObject changing, long before, long after)
    {
    }

    /// <summary>Told as a declaration that reads the objects below it is served what it read earlier in the frame: the
    /// payer measures it again from its tree once the frame has ended (<see cref="DescendantReads"/>).</summary>
    /// <remarks>It must not fail: it is told from within a read of the declaration.</remarks>
    void ReadLagging(EngineObject reader)
    {
    }

    /// <summary>Measures what work run later on the payer's behalf made since it last settled, once a step of it ends.</summary>
    /// <remarks>It charges nothing once the payer has gone.</remarks>
    /// <exception cref="Exception">The payer has no room for it: the work must end, as a refused call would.</exception>
    void SettleWork();

    /// <summary>Whether the payer's scripts have had all of this frame's time, so that a call of theirs made now would be
    /// refused: a call that must be made once waits for a later frame instead.</summary>
    bool WaitsForFrame => false;

    /// <summary>Told as a step of work run later on the payer's behalf begins, until <see cref="EndStep"/>: what it makes
    /// meanwhile may be refused as it is made.</summary>
    void BeginStep()
    {
    }

    /// <summary>Told as the step that <see cref="BeginStep"/> began has ended, its own settling included.</summary>
    void EndStep()
    {
    }

    /// <summary>Told as a component joins its object, before it wakes, so that it may refuse by throwing one that the payer
    /// made and has no room for: what it declares is charged at its first measure.</summary>
    /// <exception cref="Exception">The payer has no room for it: the component leaves its object at once.</exception>
    void Joining(Component component)
    {
    }

    /// <summary>Told as an object is about to be made, before any of it is.</summary>
    /// <remarks>Inside a step it measures what the step has made so far and may refuse the object by throwing, so that
    /// one step passes the payer's room by at most what one object takes; inside a call of the payer's own, whose
    /// return measures what it made, and between steps, it refuses nothing.</remarks>
    /// <exception cref="Exception">The step has passed the payer's room: it must end, as a refused call would.</exception>
    void Making()
    {
    }

    /// <summary>Told before an object's own parts grow or change, a mesh's arrays, a label's text, before any of it does.</summary>
    /// <remarks>Inside a step it measures what the step has grown and made so far and may refuse the change by throwing,
    /// so that one step passes the payer's room by at most what one change takes, as one native call of a script's may;
    /// inside a call of the payer's own, whose return measures what it grew, it refuses nothing.</remarks>
    /// <exception cref="Exception">The step has passed the payer's room: it must end, as a refused call would.</exception>
    void Growing(EngineObject growing)
    {
    }

    /// <summary>Refuses, before it is made, something that the payer has no room for: a text or an array whose size follows
    /// from what the caller gave, many times the size of what it gave.</summary>
    /// <exception cref="Exception">The payer has no room for it.</exception>
    void RequireRoom(long bytes)
    {
    }

    /// <summary>Holds room for what the running call or step makes for its own use, until that call or step ends, whether
    /// it keeps it or lets it go before then: refused, before it is made, when the payer has no room for it.</summary>
    /// <exception cref="Exception">The payer has no room for it.</exception>
    void Hold(long bytes) => RequireRoom(bytes);
}
