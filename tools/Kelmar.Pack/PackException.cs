namespace Kelmar.Pack;

/// <summary>The content cannot be packed; the message has a line for each mistake.</summary>
public sealed class PackException(IEnumerable<string> mistakes) : Exception(string.Join('\n', mistakes));
