namespace Kelmar.LocalServer;

/// <summary>How a <see cref="RemoteControlServer"/> runs.</summary>
/// <param name="PushFolder">Holds the scripts and tables that every device is sent when it registers.</param>
/// <param name="ControlPort">The port of the link; 0 takes a free one.</param>
/// <param name="FilePort">The port of the downloads and uploads; 0 takes a free one.</param>
/// <param name="Log">Hears the devices' log records, on any thread. Without it they are not asked for any.</param>
public sealed record RemoteControlOptions(string PushFolder, int ControlPort = 0, int FilePort = 0, Action<string>? Log = null);
