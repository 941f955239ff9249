namespace Kelmar.Shell;

/// <summary>One game server of the server list.</summary>
public sealed class OneServerInfo(int id, string name, int state)
{
    public int id { get; } = id;

    public string name { get; } = name;

    public int state { get; set; } = state;
}
