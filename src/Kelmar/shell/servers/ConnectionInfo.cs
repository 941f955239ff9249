namespace Kelmar.Shell;

/// <summary>The connection server, through which the player reaches every game server.</summary>
public sealed class ConnectionInfo(string host, int port, int state)
{
    /// <summary>The state of a connection or game server that is under maintenance.</summary>
    public const int Maintenance = 2;

    public ConnectionInfo() : this("", 0, 0) { }

    public string host { get; private set; } = host;

    public int port { get; private set; } = port;

    public int state { get; private set; } = state;

    public bool IsUnderMaintenance => state == Maintenance;

    public void Set(string host, int port, int state) => (this.host, this.port, this.state) = (host, port, state);

    public void SetState(int state) => this.state = state;
}
