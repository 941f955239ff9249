namespace Qelvo;

/// <summary>What a counter of made objects keeps for one of them, told when the object is destroyed.</summary>
[NotForScripts]
public interface ICountedObject
{
    /// <summary>Called on whichever thread destroys the object.</summary>
    void Destroyed();
}
