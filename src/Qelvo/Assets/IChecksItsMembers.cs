namespace Qelvo;

/// <summary>
/// A component whose members bound one another, as the sides of a grid bound its cells together: one member alone is
/// held to its bound as it is set, and the whole is held to its own once a load has filled every member, before anything
/// of it is made, so that the refusal names the file and the place in it.
/// </summary>
[NotForScripts]
public interface IChecksItsMembers
{
    /// <summary>Refuses the members as they stand together, with the same words as the code that makes what they size.</summary>
    /// <exception cref="BoundRefusedException">They ask together for more than that bound.</exception>
    void CheckMembers();
}
