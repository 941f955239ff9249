namespace Qelvo;

/// <summary>
/// One more of what the engine keeps for scripts (delayed calls, handlers, routines, pools) past the most that it keeps;
/// nothing was kept. A script's call that meets it gets an error that it can catch, which names the bound.
/// </summary>
[NotForScripts]
public sealed class KeptFullException(string message) : InvalidOperationException(message);
