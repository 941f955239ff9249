namespace Qelvo;

/// <summary>A mistake in a content file; the message begins with the file and, where there is one, the place in it.</summary>
public sealed class ContentException(string place, string fault, Exception? cause = null) : Exception($"{place}: {fault}", cause);
