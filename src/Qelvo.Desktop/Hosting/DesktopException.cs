namespace Qelvo.Desktop;

/// <summary>The machine lacks something that a window needs. The message is one sentence that tells the player what to do.</summary>
public sealed class DesktopException(string message, Exception? cause = null) : Exception(message, cause);
