namespace Kelmar.LocalServer;

/// <summary>A way in which a test has an answer go wrong.</summary>
public enum Fault
{
    /// <summary>Status 503. The game server hangs up.</summary>
    Refuse,

    /// <summary>No answer, for as long as the client waits.</summary>
    Stall,

    /// <summary>The first half, and then the connection closes.</summary>
    Cut,

    /// <summary>As many bytes as the right answer, but wrong ones.</summary>
    Corrupt,

    /// <summary>Spaces without end, and no length said beforehand: the way a broken server or an attacker fills memory.</summary>
    Endless,
}
