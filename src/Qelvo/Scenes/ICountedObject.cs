namespace Qelvo;

/// <summary>What a counter of made objects keeps for one of them, told when the object is destroyed.</summary>
[NotForScripts]
public interface ICountedObject
{
    /// <summary>Called on whichever thread destroys the object.</summary>
    void Destroyed();

    /// <summary>Told what making the object took of the managed heap, its class with all that its fields start with (a
    /// buffer made as it is), which may be far more than its class alone.</summary>
    void Took(long bytes);
}
