namespace Net;

/// <summary>
/// A capacity past the most that a <see cref="Buffer"/> holds, refused before its array is made. The client hands it to a
/// script that asked for the buffer as an error that the script can catch.
/// </summary>
public sealed class BufferBoundException(string message) : ArgumentOutOfRangeException(null, message);
