using System.Reflection;

namespace Qelvo;

/// <summary>One kind of work that the engine runs later: the member that asks for it, and how it keeps its party.</summary>
/// <param name="CarriesParty">Whether it takes the party as it is asked for, enters it while it runs and settles what it
/// made after each step; otherwise what it makes is the content's, held to the content's budget whoever asked.</param>
[NotForScripts]
public sealed record DeferredKind(string Name, MethodBase Starter, bool CarriesParty, string How);
