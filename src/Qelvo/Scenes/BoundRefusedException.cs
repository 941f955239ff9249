namespace Qelvo;

/// <summary>
/// A size or a count past the bound that the engine holds it to, refused where what it sizes would be made; nothing was made.
/// A script's call that meets it gets an error that it can catch, which names the bound.
/// </summary>
[NotForScripts]
public sealed class BoundRefusedException(string message) : ArgumentException(message);
