namespace Net;

/// <summary>The first byte of every battle-server datagram. Only <see cref="Data"/> has anything after it.</summary>
public enum EDataType : byte
{
    Sync = 1,
    SyncAck = 2,
    Data = 3,
    Fin = 4,
}
