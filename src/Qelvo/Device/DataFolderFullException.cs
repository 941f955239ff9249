namespace Qelvo;

/// <summary>A script's write that would take its files in the data folder past one of their bounds; nothing was written.</summary>
[NotForScripts]
public sealed class DataFolderFullException(string message) : IOException(message);
