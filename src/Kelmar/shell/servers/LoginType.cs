namespace Kelmar.Shell;

/// <summary>Why the client is logging in, as the game server is told.</summary>
public enum LoginType
{
    ELT_Normal,
    ELT_Reconnection,
    ELT_AutoReconnection,
}
