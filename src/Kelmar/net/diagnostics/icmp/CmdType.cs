namespace ICMP.Network;

/// <summary>What a <see cref="CmdRequestInfo"/> asks for.</summary>
public enum CmdType { ping, tracert }
