namespace Qelvo;

/// <summary>
/// Every method of the engine and the client that calls itself, with what bounds how deep it goes.
/// </summary>
/// <remarks>
/// A managed stack that overflows ends the process with nothing in the log, and nothing can catch it. A walk over what a
/// script or content builds (a hierarchy, a widget tree, nested values, a markup) is therefore a loop over a stack of its
/// own; what is left recursive goes only as deep as a bound that is checked where the depth grows, or over a structure
/// that the client makes alone. The test of this list finds each method that calls itself, directly or through others
/// of the product, and fails naming one that is not listed, or one listed that no longer does.
/// </remarks>
[NotForScripts]
public static class RecursiveWalks
{
    public static IReadOnlyDictionary<string, string> Methods { get; } = new Dictionary<string, string>
    {
    };
}
